using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Text;

/// <summary>A system TrueType font, rasterised on demand per pixel size.</summary>
public sealed class TrueTypeFontFace : IFontFace, IDisposable
{
    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();

    public TrueTypeFontFace(byte[] ttf)
    {
        _system = new FontSystem();
        _system.AddFont(ttf);
    }

    public string? Path { get; init; }

    // Sizes are rounded to whole pixels so a tweened size does not fill the glyph atlas with near-duplicates.
    private SpriteFontBase At(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), 4, 400);
        if (!_sizes.TryGetValue(px, out var font))
            _sizes[px] = font = _system.GetFont(px);
        return font;
    }

    public Vector2 Measure(string text, float size)
    {
        var font = At(size);
        var measured = font.MeasureString(text);
        var lines = 1 + text.Count(c => c == '\n');
        return new Vector2(measured.X, Math.Max(measured.Y, lines * font.LineHeight));
    }

    public void Draw(SpriteBatch batch, string text, Vector2 position, float size, Color color, float rotation, Vector2 origin) =>
        At(size).DrawText(batch, text, position, color, rotation: rotation, origin: origin);

    public void Dispose() => _system.Dispose();
}
