using Arena.Desktop.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Arena.Desktop.Fonts;

/// <summary>A system TrueType font, rasterised on demand per pixel size.</summary>
public sealed class TrueTypeFontFace : IFontFace, IDisposable
{
    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();

    public TrueTypeFontFace(byte[] ttf)
    {
        // Straight alpha, like every other texture the renderer blends.
        _system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = false, FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        _system.AddFont(ttf);
    }

    public string? Path { get; init; }

    // Sizes are rounded to whole pixels so a tweened size does not fill the glyph atlas with near-duplicates.
    public static int RasterSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 400);

    private SpriteFontBase At(float size)
    {
        var px = RasterSize(size);
        if (!_sizes.TryGetValue(px, out var font))
            _sizes[px] = font = _system.GetFont(px);
        return font;
    }

    public Vector2 Measure(string text, float pixelSize)
    {
        var font = At(pixelSize);
        var measured = font.MeasureString(text);
        var lines = 1 + text.AsSpan().Count('\n');
        return new Vector2(measured.X, Math.Max(measured.Y, lines * font.LineHeight));
    }

    public void Draw(QuadBatch batch, string text, float pixelSize, Color color, System.Numerics.Matrix3x2 glyphToScreen)
    {
        batch.GlyphTransform = glyphToScreen;
        At(pixelSize).DrawText(batch, text, Vector2.Zero, color);
    }

    public void Dispose() => _system.Dispose();
}
