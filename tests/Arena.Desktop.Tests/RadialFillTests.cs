/*
 * Tests RadialFill.Outline mainly through area: FanArea joins the outline's points to the centre
 * of the unit square and adds up the triangles, which gives the share covered. Another test pins
 * the starting point, which an area cannot show.
 */
using System.Numerics;
using Arena.Desktop.Rendering;

namespace Arena.Desktop.Tests;

public class RadialFillTests
{
    private static float FanArea(float fill)
    {
        var points = new Vector2[8];
        // Outline fills the caller's buffer and returns how many points count; the entries after
        // them must be ignored.
        var n = RadialFill.Outline(fill, points);
        var c = new Vector2(0.5f, 0.5f);
        var area = 0f;
        // Fewer than two points give an area of 0. For a quarter, the points (0.5, 0), (1, 0) and
        // (1, 0.5) make two triangles of 0.125 each, 0.25 in all.
        for (var i = 0; i + 1 < n; i++)
        {
            var a = points[i] - c;
            var b = points[i + 1] - c;
            // Clockwise on screen (y down) is a positive cross product.
            area += (a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void Whole_eighths_cover_that_share_of_the_square(float fill) => Assert.Equal(fill, FanArea(fill), 4);

    [Fact]
    public void The_sweep_starts_at_the_top_and_goes_clockwise()
    {
        var points = new Vector2[8];
        var n = RadialFill.Outline(0.25f, points);
        AssertNear(new Vector2(0.5f, 0f), points[0]);
        AssertNear(new Vector2(1f, 0f), points[1]);
        AssertNear(new Vector2(1f, 0.5f), points[n - 1]);
    }

    [Fact]
    public void The_covered_area_only_grows_and_out_of_range_amounts_are_clamped()
    {
        var last = -1f;
        // A step of 1/64 adds up exactly in floats, so the loop does reach 1.
        for (var f = 0f; f <= 1f; f += 1f / 64)
        {
            var area = FanArea(f);
            Assert.True(area >= last - 1e-5f, $"area shrank at {f}");
            last = area;
        }
        Assert.Equal(1f, FanArea(3f), 4);
        Assert.Equal(0f, FanArea(-1f), 4);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"{expected} vs {actual}");
}
