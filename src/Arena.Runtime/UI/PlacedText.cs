using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>A piece of laid-out text: its run style and its top-left corner relative to the rectangle's top-left.</summary>
public readonly record struct PlacedText(string Text, Color Color, bool Bold, bool Italic, int Size, Vector2 Offset, float Width);
