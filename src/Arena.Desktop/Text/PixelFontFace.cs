using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Text;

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

    public static int ScaleFor(float size) => Math.Max(1, (int)MathF.Round(size / LineUnits));

    public Vector2 Measure(string text, float size)
    {
        var scale = ScaleFor(size);
        int lines = 1, column = 0, widest = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                column = 0;
                continue;
            }
            column++;
            widest = Math.Max(widest, column);
        }
        // The last glyph needs no spacing column after it.
        var width = widest == 0 ? 0 : widest * PixelFontAtlas.CellWidth - 1;
        return new Vector2(width * scale, lines * LineUnits * scale);
    }

    public void Draw(SpriteBatch batch, string text, Vector2 position, float size, Color color, float rotation, Vector2 origin)
    {
        var scale = ScaleFor(size);
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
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
                // Place each glyph relative to the text's origin, then turn that offset with the whole text.
                var local = new Vector2(column * PixelFontAtlas.CellWidth * scale, (line * LineUnits + 1) * scale) - origin;
                var turned = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                batch.Draw(_atlas, position + turned, new Rectangle(sx, sy, PixelGlyphs.Width, PixelGlyphs.Height), color,
                    rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
            }
            column++;
        }
    }

    public void Dispose() => _atlas.Dispose();
}
