/*
 * Stores a picture as one byte array, four bytes to a pixel, row after row. Fill, Paint and
 * Outline write through Set, which drops points outside the image, so shapes may hang over an
 * edge. Nothing is blended: a later write replaces both colour and alpha, so the order of painting
 * decides what shows.
 */
namespace Arena.Scenes.Title;

/// <summary>A small RGBA image the title art is painted into, row 0 at the top.</summary>
public sealed class TitlePixels
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public TitlePixels(int width, int height)
    {
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public void Set(int x, int y, uint rgb, byte alpha = 255)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return;
        // In an image 18 wide, pixel (2, 1) starts at byte (1 * 18 + 2) * 4 = 80.
        var p = (y * Width + x) * 4;
        Rgba[p] = (byte)(rgb >> 16);
        Rgba[p + 1] = (byte)(rgb >> 8);
        Rgba[p + 2] = (byte)rgb;
        Rgba[p + 3] = alpha;
    }

    /// <summary>
    /// Faint pixels count as set, and points outside the image as clear.
    /// </summary>
    public bool IsSet(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && Rgba[(y * Width + x) * 4 + 3] != 0;

    public void Fill(int x, int y, int w, int h, uint rgb)
    {
        for (var j = y; j < y + h; j++)
        for (var i = x; i < x + w; i++)
            Set(i, j, rgb);
    }

    /// <summary>Paints rows of palette letters; '.' leaves a cell clear.</summary>
    public void Paint(int x, int y, IReadOnlyList<string> rows, IReadOnlyDictionary<char, uint> palette)
    {
        for (var j = 0; j < rows.Count; j++)
        for (var i = 0; i < rows[j].Length; i++)
            if (palette.TryGetValue(rows[j][i], out var rgb))
                Set(x + i, y + j, rgb);
    }

    /// <summary>Rings every painted shape with a one-pixel outline, the look that keeps small sprites readable.</summary>
    public void Outline(uint rgb)
    {
        // The shapes are recorded before any ink goes down; testing the live image would let fresh
        // ink count as a shape and spread.
        var inked = new bool[Width * Height];
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            inked[y * Width + x] = IsSet(x, y);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            if (inked[y * Width + x])
                continue;
            // Diagonal neighbours don't count, so outline corners stay open.
            var touches = (x > 0 && inked[y * Width + x - 1]) || (x < Width - 1 && inked[y * Width + x + 1])
                          || (y > 0 && inked[(y - 1) * Width + x]) || (y < Height - 1 && inked[(y + 1) * Width + x]);
            if (touches)
                Set(x, y, rgb);
        }
    }
}
