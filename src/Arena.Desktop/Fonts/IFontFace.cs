using Arena.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Arena.Desktop.Fonts;

/// <summary>
/// One typeface, drawn at a pixel size. Glyph space is the text block's pixels at that size: origin at its
/// top-left, y down; the caller maps it to the screen.
/// </summary>
public interface IFontFace
{
    /// <summary>Width and line-stacked height of the text in glyph pixels.</summary>
    Vector2 Measure(string text, float pixelSize);

    void Draw(QuadBatch batch, string text, float pixelSize, Color color, System.Numerics.Matrix3x2 glyphToScreen);
}
