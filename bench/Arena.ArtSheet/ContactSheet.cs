/*
 * Packs sprites left to right into rows, paints them over an opaque checkerboard in one RGBA
 * buffer and hands that buffer to PngWriter. Positions are settled in a first pass, because the
 * buffer can't be allocated until the widest row and total height are known.
 */
using Arena.Runtime.Rendering;

namespace Arena.ArtSheet;

/// <summary>Lays sprites out in shelves on a checkerboard, scaled up, with a magenta dot on every pivot.</summary>
internal static class ContactSheet
{
    private const int MaxWidth = 1500;

    public static void Write(string path, IReadOnlyList<Sprite> sprites, int scale)
    {
        var places = new List<(Sprite S, int X, int Y)>();
        int x = 0, y = 0, shelf = 0, width = 0;
        foreach (var s in sprites)
        {
            int w = (s.Width + 3) * scale, h = (s.Height + 3) * scale;
            // The x > 0 test lets a sprite wider than MaxWidth have a row to itself. At scale 3 a
            // 16-pixel sprite takes (16 + 3) * 3 = 57 pixels, so 26 fit in a row.
            if (x + w > MaxWidth && x > 0) { x = 0; y += shelf; shelf = 0; }
            places.Add((s, x, y));
            x += w;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }
        var height = y + shelf;
        var rgba = new byte[width * height * 4];
        for (var j = 0; j < height; j++)
            for (var i = 0; i < width; i++)
            {
                var check = ((i / 12) + (j / 12)) % 2 == 0 ? (byte)104 : (byte)118;
                var p = (j * width + i) * 4;
                rgba[p] = check; rgba[p + 1] = (byte)(check + 12); rgba[p + 2] = (byte)(check + 30); rgba[p + 3] = 255;
            }
        foreach (var (s, ox, oy) in places)
        {
            for (var j = 0; j < s.Height * scale; j++)
                for (var i = 0; i < s.Width * scale; i++)
                {
                    // Integer division repeats each source pixel: at scale 3, i = 0, 1 and 2 all
                    // read column 0.
                    var c = s.GetPixel(i / scale, j / scale);
                    if (c.A == 0) continue;
                    var p = ((oy + j) * width + ox + i) * 4;
                    var a = c.A / 255f;
                    rgba[p] = (byte)(c.R * a + rgba[p] * (1 - a));
                    rgba[p + 1] = (byte)(c.G * a + rgba[p + 1] * (1 - a));
                    rgba[p + 2] = (byte)(c.B * a + rgba[p + 2] * (1 - a));
                }
            // Pivot is a fraction of the sprite's size with Y counted from the bottom, hence 1 - Y
            // for rows that run downwards. The clamp keeps the dot inside the buffer.
            var px = Math.Clamp(ox + (int)(s.Pivot.X * s.Width * scale), 0, width - 1);
            var py = Math.Clamp(oy + (int)((1 - s.Pivot.Y) * s.Height * scale), 0, height - 1);
            var q = (py * width + px) * 4;
            rgba[q] = 255; rgba[q + 1] = 0; rgba[q + 2] = 255;
        }
        PngWriter.Write(path, width, height, rgba);
    }
}
