using Arena.Runtime.Content.Art;

namespace Arena.Art;

/// <summary>Small drawing recipes shared by the code-drawn art: glows, bursts, puffs and the house outline.</summary>
internal static class Paint
{
    public static PixelCanvas New(int w, int h) => new(w, h);

    /// <summary>Finishes a shape the house way: form shading, then the dark outline.</summary>
    public static PixelCanvas Finish(this PixelCanvas c, bool shade = true)
    {
        if (shade) c.Shade(0.2f, 0.25f);
        c.Outline(GamePalette.Outline);
        return c;
    }

    /// <summary>Soft glow: concentric discs from a faint rim to a bright core.</summary>
    public static void Glow(PixelCanvas c, float cx, float cy, float r, Rgba colour, Rgba core)
    {
        c.FillCircle(cx, cy, r, colour.WithAlpha(70));
        c.FillCircle(cx, cy, r * 0.72f, colour.WithAlpha(150));
        c.FillCircle(cx, cy, r * 0.45f, colour);
        c.FillCircle(cx, cy, r * 0.22f, core);
    }

    /// <summary>Straight rays from an inner to an outer radius around a centre, turned by <paramref name="turn"/> radians.</summary>
    public static void Rays(PixelCanvas c, float cx, float cy, int count, float inner, float outer, Rgba colour, float turn = 0)
    {
        for (var i = 0; i < count; i++)
        {
            var a = turn + i * MathF.Tau / count;
            c.Line((int)(cx + MathF.Cos(a) * inner), (int)(cy + MathF.Sin(a) * inner),
                (int)(cx + MathF.Cos(a) * outer), (int)(cy + MathF.Sin(a) * outer), colour);
        }
    }

    /// <summary>A cloud of overlapping discs placed by a seeded generator, so every start draws the same puff.</summary>
    public static void Puff(PixelCanvas c, float cx, float cy, float radius, int blobs, Rgba fill, Rgba light, int seed)
    {
        var rng = new Random(seed);
        for (var i = 0; i < blobs; i++)
        {
            var a = (float)rng.NextDouble() * MathF.Tau;
            var d = (float)rng.NextDouble() * radius * 0.6f;
            var r = radius * (0.35f + 0.35f * (float)rng.NextDouble());
            c.FillCircle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.8f, r, fill);
        }
        for (var i = 0; i < blobs / 2; i++)
        {
            var r = radius * (0.2f + 0.2f * (float)rng.NextDouble());
            c.FillCircle(cx - radius * 0.25f + (float)rng.NextDouble() * radius * 0.3f, cy - radius * 0.3f, r, light);
        }
    }

    /// <summary>Keeps a fraction of the opaque pixels with an ordered pattern: the pixel-art way to fade out.</summary>
    public static PixelCanvas Fade(this PixelCanvas c, float keep)
    {
        var result = c.Clone();
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                if (PixelCanvas.BayerThreshold(x, y) >= keep) result[x, y] = Rgba.Transparent;
        return result;
    }

    /// <summary>Vertical gradient through a few palette colours with ordered dithering between bands, never blended.</summary>
    public static void BandedGradient(PixelCanvas c, int x, int y, int w, int h, Func<int, int> top, params Rgba[] stops)
    {
        for (var i = x; i < x + w; i++)
            for (var j = Math.Max(y, top(i)); j < y + h; j++)
            {
                var t = (j - y) / (float)Math.Max(1, h - 1) * (stops.Length - 1);
                var band = Math.Min((int)t, stops.Length - 2);
                var frac = t - band;
                // Dither only near the edge between bands, so bands stay flat in the middle.
                var mix = Math.Clamp((frac - 0.75f) / 0.25f, 0f, 1f);
                c[i, j] = PixelCanvas.BayerThreshold(i, j) < mix ? stops[band + 1] : stops[band];
            }
    }

    public static PixelCanvas Scaled(this PixelCanvas c, int k)
    {
        var result = new PixelCanvas(c.Width * k, c.Height * k);
        for (var y = 0; y < result.Height; y++)
            for (var x = 0; x < result.Width; x++)
                result[x, y] = c[x / k, y / k];
        return result;
    }

    /// <summary>Stamps a tiny text grid: '.' transparent, other characters looked up in the map.</summary>
    public static void Grid(PixelCanvas c, int x, int y, string rows, IReadOnlyDictionary<char, Rgba> map)
    {
        var lines = rows.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (var j = 0; j < lines.Length; j++)
            for (var i = 0; i < lines[j].Length; i++)
                if (map.TryGetValue(lines[j][i], out var col)) c[x + i, y + j] = col;
    }
}
