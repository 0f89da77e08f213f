using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.Content.Art;

/// <summary>
/// Packs many small pictures onto a few shared textures (shelf packing, tallest first), so a host uploads a handful of
/// textures instead of hundreds and can batch draws. Pictures too big for a page get a texture of their own.
/// </summary>
public sealed class SpriteAtlasBuilder(string name, int pageSize = 1024, int padding = 1)
{
    private readonly List<(string Name, PixelCanvas Canvas, Vector2 Pivot, float Ppu)> _entries = [];

    public int Count => _entries.Count;

    /// <summary>Pivot in canvas pixels (x from the left, y from the top), as drawn.</summary>
    public void Add(string spriteName, PixelCanvas canvas, float pivotX, float pivotY, float pixelsPerUnit) =>
        _entries.Add((spriteName, canvas, new Vector2(pivotX / canvas.Width, 1f - pivotY / canvas.Height), pixelsPerUnit));

    /// <summary>The sprites in the order they were added.</summary>
    public IReadOnlyList<Sprite> Build()
    {
        var result = new Sprite[_entries.Count];
        var order = Enumerable.Range(0, _entries.Count)
            .OrderByDescending(i => _entries[i].Canvas.Height).ThenByDescending(i => _entries[i].Canvas.Width).ToList();
        var placed = new List<(int Index, int Page, int X, int Y)>();
        var pages = 0;
        int x = 0, y = 0, shelf = 0;
        var hasPage = false;
        foreach (var i in order)
        {
            var c = _entries[i].Canvas;
            if (c.Width + padding > pageSize || c.Height + padding > pageSize)
            {
                result[i] = Own(i);
                continue;
            }
            if (!hasPage) { pages++; hasPage = true; }
            if (x + c.Width + padding > pageSize) { x = 0; y += shelf; shelf = 0; }
            if (y + c.Height + padding > pageSize) { pages++; x = 0; y = 0; shelf = 0; }
            placed.Add((i, pages - 1, x, y));
            x += c.Width + padding;
            shelf = Math.Max(shelf, c.Height + padding);
        }

        for (var p = 0; p < pages; p++)
        {
            var onPage = placed.Where(e => e.Page == p).ToList();
            // The last page only needs to be as tall as its lowest shelf.
            var height = NextPowerOfTwo(onPage.Max(e => e.Y + _entries[e.Index].Canvas.Height));
            var pixels = new Color[pageSize * height];
            foreach (var (index, _, px, py) in onPage)
                Blit(_entries[index].Canvas, pixels, pageSize, px, py);
            var texture = new PixelTexture($"{name}_{p}", pageSize, height, pixels);
            foreach (var (index, _, px, py) in onPage)
            {
                var e = _entries[index];
                result[index] = new Sprite(e.Name, texture, new IntRect(px, py, e.Canvas.Width, e.Canvas.Height), e.Pivot, e.Ppu);
            }
        }
        return result;
    }

    private Sprite Own(int i)
    {
        var e = _entries[i];
        var pixels = new Color[e.Canvas.Width * e.Canvas.Height];
        Blit(e.Canvas, pixels, e.Canvas.Width, 0, 0);
        return new Sprite(e.Name, e.Canvas.Width, e.Canvas.Height, pixels, e.Pivot, e.Ppu);
    }

    private static void Blit(PixelCanvas canvas, Color[] target, int stride, int x0, int y0)
    {
        var src = canvas.Pixels;
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = src[y * canvas.Width + x];
                target[(y0 + y) * stride + x0 + x] = new Color(p.R, p.G, p.B, p.A);
            }
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
