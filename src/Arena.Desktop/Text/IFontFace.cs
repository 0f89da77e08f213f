using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Text;

/// <summary>One typeface the renderer can draw at any pixel size.</summary>
public interface IFontFace
{
    /// <summary>Width and height in pixels of the text at the size (the line height).</summary>
    Vector2 Measure(string text, float size);

    /// <summary>Draws the text with its top-left corner at the position, turned about the origin (in unscaled pixels).</summary>
    void Draw(SpriteBatch batch, string text, Vector2 position, float size, Color color, float rotation, Vector2 origin);
}
