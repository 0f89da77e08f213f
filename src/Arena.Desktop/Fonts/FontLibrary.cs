using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Fonts;

/// <summary>
/// Finds a TrueType font for each style on this machine; any style without one falls back to the pixel alphabet,
/// so drawing text never fails.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<FontStyle, IFontFace> _faces = new();
    private readonly PixelFontFace _pixel;
    private readonly List<IDisposable> _owned = new();

    /// <summary>The font setting that asks for the built-in pixel font everywhere.</summary>
    public const string PixelFontSetting = "pixel";

    public FontLibrary(GraphicsDevice device, string? configuredPath, Action<string> log)
    {
        _pixel = new PixelFontFace(device);
        _owned.Add(_pixel);
        if (string.Equals(configuredPath, PixelFontSetting, StringComparison.OrdinalIgnoreCase))
            return;
        foreach (var style in Enum.GetValues<FontStyle>())
        {
            var face = style == FontStyle.Regular && configuredPath != null ? Load(configuredPath, log) : null;
            face ??= FontPaths.CandidatesFor(style).Select(p => File.Exists(p) ? Load(p, log) : null).FirstOrDefault(f => f != null);
            if (face == null && style == FontStyle.Regular)
                log("[Fonts] no TrueType font found; drawing text with the built-in pixel font");
            _faces[style] = face ?? (style == FontStyle.Regular ? _pixel : this[FontStyle.Regular]);
        }
    }

    public IFontFace Pixel => _pixel;

    public IFontFace this[FontStyle style] => _faces.TryGetValue(style, out var face) ? face : _pixel;

    private TrueTypeFontFace? Load(string path, Action<string> log)
    {
        TrueTypeFontFace? face = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (!FontFileCheck.IsUsable(bytes, out var reason))
            {
                log($"[Fonts] cannot use font {path}: {reason}");
                return null;
            }
            face = new TrueTypeFontFace(bytes) { Path = path };
            // Some faults in a font only show when a glyph is made, so make one now rather than mid-game.
            face.Measure("A", 16);
            _owned.Add(face);
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                      or IndexOutOfRangeException or NotSupportedException)
        {
            face?.Dispose();
            log($"[Fonts] cannot use font {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var d in _owned)
            d.Dispose();
        _owned.Clear();
    }
}
