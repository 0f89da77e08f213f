/*
 * Draws text from one atlas texture, built in the constructor and released by Dispose, giving each
 * character a column of the same width. ScaleFor turns the asked size into a whole multiplier.
 * Measure and Draw both use it with the same column and line steps, so a spacing change in one
 * must be made in the other or text will no longer fit its measured box.
 */
using Arena.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Arena.Desktop.Fonts;

/// <summary>The hand-drawn pixel alphabet, scaled by whole pixels so it stays crisp.</summary>
public sealed class PixelFontFace : IFontFace, IDisposable
{
    // A glyph line is seven rows of ink plus two of leading.
    private const int LineUnits = PixelGlyphs.Height + 2;
    private readonly Texture2D _atlas;

    public PixelFontFace(GraphicsDevice device)
    {
        var atlas = new PixelFontAtlas();
        _atlas = new Texture2D(device, atlas.Width, atlas.Height, false, SurfaceFormat.Color);
        _atlas.SetData(atlas.Rgba);
    }

    /// <summary>
    /// Divides by the 9 units of a line, rounds and keeps at least 1: size 22 gives 2 and an
    /// 18-pixel line, 32 gives 4 and a 36-pixel line. Text can so come out smaller or larger than
    /// asked.
    /// </summary>
    public static int ScaleFor(float size) => Math.Max(1, (int)MathF.Round(size / LineUnits));

    public Vector2 Measure(string text, float pixelSize)
    {
        var scale = ScaleFor(pixelSize);
        int lines = 1, column = 0, widest = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                column = 0;
                continue;
            }
            // Spaces count towards the width, as Draw advances a column for them too.
            widest = Math.Max(widest, ++column);
        }
        // The last glyph needs no spacing column after it.
        var width = widest == 0 ? 0 : widest * PixelFontAtlas.CellWidth - 1;
        // Empty text has no width but still the height of one line, and a trailing newline adds
        // another.
        return new Vector2(width * scale, lines * LineUnits * scale);
    }

    public void Draw(QuadBatch batch, string text, float pixelSize, Color color, Matrix3x2 glyphToScreen)
    {
        var scale = ScaleFor(pixelSize);
        int column = 0, line = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                line++;
                column = 0;
                continue;
            }
            if (c != ' ')
            {
                var (sx, sy) = PixelFontAtlas.CellOrigin(PixelFontAtlas.CellOf(c));
                // The extra 1 puts one leading row above the ink; the other is left below it.
                float x0 = column * PixelFontAtlas.CellWidth * scale, y0 = (line * LineUnits + 1) * scale;
                float x1 = x0 + PixelGlyphs.Width * scale, y1 = y0 + PixelGlyphs.Height * scale;
                var uv0 = new Vector2(sx / (float)_atlas.Width, sy / (float)_atlas.Height);
                // Stops at the ink's edge and not the cell's, which keeps the clear border out of
                // the quad.
                var uv1 = new Vector2((sx + PixelGlyphs.Width) / (float)_atlas.Width, (sy + PixelGlyphs.Height) / (float)_atlas.Height);
                batch.Quad(_atlas, At(x0, y0, glyphToScreen), At(x1, y0, glyphToScreen), At(x0, y1, glyphToScreen),
                    At(x1, y1, glyphToScreen), uv0, uv1, color);
            }
            column++;
        }
    }

    private static Vector2 At(float x, float y, Matrix3x2 m)
    {
        var p = NVector2.Transform(new NVector2(x, y), m);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => _atlas.Dispose();
}
