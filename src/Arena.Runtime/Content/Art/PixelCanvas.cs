/*
 * Holds a fixed-size grid of colours in one row-major array and draws shapes, shading and copies
 * into it. Shapes write through the indexer, which drops writes outside the grid and reads
 * transparent there, so they may hang over the edges without checks of their own. They overwrite
 * what they cover, alpha included; only Blend, and Draw through it, mix with the colour
 * underneath. Outline and Shade read from a clone while they write here, whereas Rotated, Map,
 * Replace and Crop leave this canvas alone and return a new one.
 */
namespace Arena.Runtime.Content.Art;

/// <summary>
/// A small RGBA pixel buffer with the drawing operations effects need. Origin top-left, y grows downwards,
/// like the text palettes; everything outside the canvas is silently clipped.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Rgba[] _pixels;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas needs a positive size");
        Width = width;
        Height = height;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// A live view of the buffer, not a copy: later drawing shows through it.
    /// </summary>
    public ReadOnlySpan<Rgba> Pixels => _pixels;

    /// <summary>
    /// The cast turns a negative coordinate into a huge number (-1 becomes 4294967295), so one
    /// comparison per axis checks both ends.
    /// </summary>
    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Rgba this[int x, int y]
    {
        get => Contains(x, y) ? _pixels[y * Width + x] : Rgba.Transparent;
        set { if (Contains(x, y)) _pixels[y * Width + x] = value; }
    }

    /// <summary>Draws with alpha blending (the indexer overwrites).</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (Contains(x, y)) _pixels[y * Width + x] = _pixels[y * Width + x].Under(c);
    }

    public PixelCanvas Clone()
    {
        var copy = new PixelCanvas(Width, Height);
        _pixels.CopyTo(copy._pixels, 0);
        return copy;
    }

    public void Clear(Rgba c) => Array.Fill(_pixels, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                this[i, j] = c;
    }

    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        // Line paints both ends, hence the - 1: x 2 and w 3 cover columns 2 to 4.
        Line(x, y, x + w - 1, y, c);
        Line(x, y + h - 1, x + w - 1, y + h - 1, c);
        Line(x, y, x, y + h - 1, c);
        Line(x + w - 1, y, x + w - 1, y + h - 1, c);
    }

    /// <summary>Bresenham line, both ends included.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        // The error term weighs the axes against each other, with dy held negative. From (0, 0) to
        // (3, 1) it starts at 3 - 1 = 2, and the loop paints (0, 0), (1, 0), (2, 1) and (3, 1).
        var err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) return;
            // Taken once before both tests, so that moving x does not sway the decision for y;
            // when both pass, the step is diagonal.
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void ThickLine(int x0, int y0, int x1, int y1, int thickness, Rgba c)
    {
        var r = thickness / 2f;
        // One disc per pixel of the longer axis, so neighbouring discs are at most one pixel apart
        // on either axis.
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var s = 0; s <= steps; s++)
        {
            // Equal end points give zero steps; the guard avoids 0 / 0 and leaves a single disc.
            var t = steps == 0 ? 0 : s / (float)steps;
            FillCircle(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, r, c);
        }
    }

    /// <summary>Filled disc; centre and radius in pixels, a pixel is inside when its centre is.</summary>
    public void FillCircle(float cx, float cy, float r, Rgba c) => FillEllipse(cx, cy, r, r, c);

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                // Dividing by the radii turns the ellipse into a unit circle. With cx 4 and rx 2
                // on the middle row, x 5 gives 0.75 and can be inside, while x 6 gives 1.25 and is
                // out.
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny <= 1f) this[x, y] = c;
            }
    }

    /// <summary>Ring between two radii; good for circles, halos and shock waves.</summary>
    public void Ring(float cx, float cy, float outer, float inner, Rgba c)
    {
        for (var y = (int)MathF.Floor(cy - outer); y <= (int)MathF.Ceiling(cy + outer); y++)
            for (var x = (int)MathF.Floor(cx - outer); x <= (int)MathF.Ceiling(cx + outer); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                // Both radii are inclusive; an inner radius of 0 or less gives a full disc.
                if (d <= outer && d >= inner) this[x, y] = c;
            }
    }

    /// <summary>Ellipse outline one pixel wide.</summary>
    public void EllipseOutline(float cx, float cy, float rx, float ry, Rgba c)
    {
        // A circle of radius 10 takes 80 steps round about 63 pixels, so its points lie less than
        // a pixel apart; tiny outlines still get 16.
        var steps = (int)MathF.Max(16, (rx + ry) * 4);
        for (var i = 0; i < steps; i++)
        {
            var a = i * MathF.Tau / steps;
            this[(int)MathF.Floor(cx + MathF.Cos(a) * rx), (int)MathF.Floor(cy + MathF.Sin(a) * ry)] = c;
        }
    }

    public void FillPolygon(ReadOnlySpan<(float X, float Y)> points, Rgba c)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        // An edge adds at most one crossing per row, so one slot per point is enough.
        Span<float> xs = stackalloc float[points.Length];
        for (var y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            var sy = y + 0.5f;
            var n = 0;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (xi, yi) = points[i];
                var (xj, yj) = points[j];
                // Counts an edge only when its ends lie on different sides of the row's centre
                // line. A vertex on that line belongs to one side, so crossings come in pairs, and
                // level edges drop out before they could divide by zero.
                if ((yi <= sy) != (yj <= sy)) xs[n++] = xi + (sy - yi) / (yj - yi) * (xj - xi);
            }
            xs[..n].Sort();
            // Fills between the sorted crossings two at a time, so overlapping parts of an outline
            // can leave holes. Crossings at 2.2 and 5.7 paint pixels 2 to 5, whose centres lie
            // between them.
            for (var k = 0; k + 1 < n; k += 2)
                for (var x = (int)MathF.Ceiling(xs[k] - 0.5f); x <= (int)MathF.Floor(xs[k + 1] - 0.5f); x++)
                    this[x, y] = c;
        }
    }

    /// <summary>Replaces the 4-connected region of the colour at (x, y).</summary>
    public void FloodFill(int x, int y, Rgba c)
    {
        if (!Contains(x, y)) return;
        var target = this[x, y];
        // Without this return the fill would never end, because painted pixels would still match
        // the target.
        if (target == c) return;
        var stack = new Stack<(int, int)>();
        stack.Push((x, y));
        while (stack.Count > 0)
        {
            var (px, py) = stack.Pop();
            // Neighbours are pushed unchecked and a pixel may be pushed more than once, so bounds
            // and colour are tested here.
            if (!Contains(px, py) || this[px, py] != target) continue;
            this[px, py] = c;
            stack.Push((px + 1, py)); stack.Push((px - 1, py)); stack.Push((px, py + 1)); stack.Push((px, py - 1));
        }
    }

    /// <summary>Ordered 4x4 Bayer dither: paints c on the pixels of a rectangle where the pattern is below density (0..1).</summary>
    public void Dither(int x, int y, int w, int h, Rgba c, float density, Func<int, int, bool>? mask = null)
    {
        // The pattern is tied to canvas coordinates, not to the rectangle, so adjoining dithered
        // areas line up. The mask is asked only about pixels that pass the threshold.
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++)
                if (BayerThreshold(i, j) < density && (mask is null || mask(i, j))) this[i, j] = c;
    }

    public static float BayerThreshold(int x, int y)
    {
        ReadOnlySpan<byte> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        // The & 3 repeats the pattern every four pixels, also for negative coordinates. The half
        // step keeps thresholds between 0.03125 and 0.96875, so density 0 paints nothing and
        // density 1 everything.
        return (m[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;
    }

    /// <summary>Surrounds every opaque shape with a one-pixel outline on its transparent neighbours (4-connected).</summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        // Tests read this copy; otherwise fresh outline pixels would count as shape and the
        // outline would spread along the scan.
        var copy = Clone();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (!copy[x, y].IsTransparent) continue;
                var touch = Opaque(copy, x + 1, y) || Opaque(copy, x - 1, y) || Opaque(copy, x, y + 1) || Opaque(copy, x, y - 1)
                    || (diagonals && (Opaque(copy, x + 1, y + 1) || Opaque(copy, x - 1, y - 1) || Opaque(copy, x + 1, y - 1) || Opaque(copy, x - 1, y + 1)));
                if (touch) this[x, y] = c;
            }
    }

    private static bool Opaque(PixelCanvas c, int x, int y) => c.Contains(x, y) && c[x, y].A > 0;

    /// <summary>
    /// Cheap form shading: pixels whose upper-left neighbour is empty get lighter, pixels whose lower-right neighbour
    /// is empty get darker, so flat blobs read as lit from the top left.
    /// </summary>
    public void Shade(float light = 0.25f, float dark = 0.3f, Rgba? skip = null)
    {
        var copy = Clone();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = copy[x, y];
                // With no skip colour given, the second test is false for every pixel.
                if (p.IsTransparent || p == skip) continue;
                // The light side is tested first, so a pixel bare on both sides, as in a one-pixel
                // horizontal line, gets lighter. Beyond the canvas reads as empty, so shapes
                // touching its edge are shaded there too.
                if (copy[x - 1, y - 1].IsTransparent || copy[x, y - 1].IsTransparent) this[x, y] = p.Shade(light);
                else if (copy[x + 1, y + 1].IsTransparent || copy[x, y + 1].IsTransparent) this[x, y] = p.Shade(-dark);
            }
    }

    /// <summary>Copies another canvas onto this one with alpha blending, optionally mirrored.</summary>
    public void Draw(PixelCanvas src, int x, int y, bool flipX = false, bool flipY = false)
    {
        for (var j = 0; j < src.Height; j++)
            for (var i = 0; i < src.Width; i++)
            {
                var c = src[flipX ? src.Width - 1 - i : i, flipY ? src.Height - 1 - j : j];
                if (c.A > 0) Blend(x + i, y + j, c);
            }
    }

    /// <summary>Nearest-neighbour rotation about the canvas centre into a new canvas of the same size.</summary>
    public PixelCanvas Rotated(float degrees)
    {
        var result = new PixelCanvas(Width, Height);
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float cx = Width / 2f, cy = Height / 2f;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // Walks the result and turns each pixel centre back to its source, which leaves no
                // holes. As y grows downwards, positive degrees turn the picture clockwise;
                // corners turned past the edge are lost, and uncovered pixels become transparent.
                var sx = (int)MathF.Floor(cos * dx + sin * dy + cx);
                var sy = (int)MathF.Floor(-sin * dx + cos * dy + cy);
                result[x, y] = this[sx, sy];
            }
        return result;
    }

    /// <summary>Maps every pixel through f (recolouring, fading, team tints).</summary>
    public PixelCanvas Map(Func<Rgba, Rgba> f)
    {
        var result = new PixelCanvas(Width, Height);
        // Transparent pixels go through f as well.
        for (var i = 0; i < _pixels.Length; i++) result._pixels[i] = f(_pixels[i]);
        return result;
    }

    public PixelCanvas Replace(Rgba from, Rgba to) => Map(p => p == from ? to : p);

    public PixelCanvas Crop(int x, int y, int w, int h)
    {
        // The size must be positive or the constructor throws; the area may reach past this
        // canvas, and that part comes out transparent.
        var result = new PixelCanvas(w, h);
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                result[i, j] = this[x + i, y + j];
        return result;
    }

    public int CountOpaque()
    {
        var n = 0;
        // Partly transparent pixels count too.
        foreach (var p in _pixels) if (p.A > 0) n++;
        return n;
    }
}
