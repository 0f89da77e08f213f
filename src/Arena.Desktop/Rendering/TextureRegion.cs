using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Rendering;

/// <summary>Where a runtime picture lives on the GPU: a texture and the picture's rectangle in it.</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Bounds);
