/*
 * Checks outlining, line drawing and blending on tiny canvases where the expected pixels can be
 * counted by hand.
 */
using Arena.Runtime.Content.Art;

namespace Arena.Runtime.Tests.Content;

public class PixelCanvasTests
{
    private static readonly Rgba Fill = new(200, 100, 50);
    private static readonly Rgba Edge = new(10, 10, 10);

    [Fact]
    public void Outline_rings_shapes_without_touching_them_or_the_far_background()
    {
        var c = new PixelCanvas(7, 7);
        c.FillRect(2, 2, 3, 3, Fill);

        c.Outline(Edge);

        Assert.Equal(Fill, c[3, 3]);
        Assert.Equal(Edge, c[1, 3]);
        Assert.Equal(Edge, c[3, 5]);
        Assert.True(c[1, 1].IsTransparent, "corners stay open without diagonals");
        Assert.True(c[0, 3].IsTransparent);
        // The 3 by 3 square has 9 pixels, and the outline adds 3 along each of its 4 sides, with
        // no corners.
        Assert.Equal(9 + 12, c.CountOpaque());
    }

    [Theory]
    [InlineData(0, 0, 6, 3)]
    [InlineData(6, 3, 0, 0)]
    [InlineData(2, 6, 2, 0)]
    [InlineData(-3, 2, 9, 2)]
    public void Lines_include_both_ends_and_clip_at_the_border(int x0, int y0, int x1, int y1)
    {
        var c = new PixelCanvas(7, 7);

        c.Line(x0, y0, x1, y1, Fill);

        if (c.Contains(x0, y0)) Assert.Equal(Fill, c[x0, y0]);
        if (c.Contains(x1, y1)) Assert.Equal(Fill, c[x1, y1]);
        // A line covers one pixel per step of its longer axis, plus one for the starting end. From
        // (-3, 2) to (9, 2) that is 13 pixels, of which the 7 inside the canvas remain.
        var span = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        var inside = Enumerable.Range(0, 7).Sum(y => Enumerable.Range(0, 7).Count(x => c[x, y] == Fill));
        Assert.Equal(Math.Min(span, 7), inside);
    }

    [Fact]
    public void Blending_half_transparent_paint_mixes_with_what_is_below()
    {
        var c = new PixelCanvas(1, 1);
        c[0, 0] = new Rgba(0, 0, 200);

        c.Blend(0, 0, new Rgba(200, 0, 0, 128));

        // 128 / 255 is about 0.502, so red is 200 * 0.502 and blue 200 * 0.498; both round to 100.
        Assert.Equal(new Rgba(100, 0, 100, 255), c[0, 0]);
    }
}
