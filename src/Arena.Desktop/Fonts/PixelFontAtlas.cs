namespace Arena.Desktop.Fonts;

/// <summary>
/// Lays the pixel alphabet out in one RGBA image, a cell per glyph with a clear border so point sampling never
/// bleeds one glyph into the next. The last cell holds the missing-glyph box.
/// </summary>
public sealed class PixelFontAtlas
{
    public const int CellWidth = PixelGlyphs.Width + 1;
    public const int CellHeight = PixelGlyphs.Height + 1;
    public const int Columns = 16;

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public PixelFontAtlas()
    {
        var cells = PixelGlyphs.Count + 1;
        Width = Columns * CellWidth;
        Height = (cells + Columns - 1) / Columns * CellHeight;
        Rgba = new byte[Width * Height * 4];
        for (var i = 0; i < cells; i++)
        {
            var pattern = i < PixelGlyphs.Count ? PixelGlyphs.PatternOf((char)(PixelGlyphs.First + i)) : PixelGlyphs.Missing;
            var (cx, cy) = CellOrigin(i);
            for (var y = 0; y < PixelGlyphs.Height; y++)
            for (var x = 0; x < PixelGlyphs.Width; x++)
            {
                if (pattern[y * (PixelGlyphs.Width + 1) + x] != '#')
                    continue;
                var p = ((cy + y) * Width + cx + x) * 4;
                Rgba[p] = Rgba[p + 1] = Rgba[p + 2] = Rgba[p + 3] = 255;
            }
        }
    }

    /// <summary>Index of the atlas cell that draws the character.</summary>
    public static int CellOf(char c) => c is >= PixelGlyphs.First and <= PixelGlyphs.Last ? c - PixelGlyphs.First : PixelGlyphs.Count;

    public static (int X, int Y) CellOrigin(int cell) => (cell % Columns * CellWidth, cell / Columns * CellHeight);
}
