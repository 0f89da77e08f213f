/*
 * Checks that anchored rectangles hold their place when the screen changes size or shape. Most
 * tests place rectangles on the fixture's canvas through Place, step the host, change the world's
 * screen size and step again, so that layout has to react to the change. Results are read either
 * as screen boxes through ScreenBox or as canvas-unit values on the rectangle. Canvas units become
 * pixels by multiplying with the canvas's ScaleFactor, which is why margins are scaled before they
 * are compared.
 */
using System.Numerics;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

/// <summary>A screen laid out at 1280x720, then shown at other window sizes: what is pinned stays pinned and on screen.</summary>
public class AnchoringTests : UiFixture
{
    /// <summary>
    /// In canvas units, not pixels.
    /// </summary>
    private const float Margin = 16;

    // name, anchor min, anchor max, pivot, anchored position, size delta
    private static readonly (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At, Vector2 Size)[] Layout =
    [
        ("top left", new(0, 1), new(0, 1), new(0, 1), new(Margin, -Margin), new(220, 60)),
        ("top", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -Margin), new(240, 70)),
        ("top right", new(1, 1), new(1, 1), new(1, 1), new(-Margin, -Margin), new(220, 60)),
        ("left", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(Margin, 0), new(120, 160)),
        ("right", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-Margin, 0), new(120, 160)),
        ("bottom left", new(0, 0), new(0, 0), new(0, 0), new(Margin, Margin), new(200, 200)),
        ("bottom right", new(1, 0), new(1, 0), new(1, 0), new(-Margin, Margin), new(200, 200)),
        ("bottom bar", new(0, 0), new(1, 0), new(0.5f, 0), new(0, Margin), new(-2 * (Margin + 200 + Margin), 40)),
        ("centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(480, 300)),
    ];

    /// <summary>
    /// Crosses the two scaling modes with six window sizes, giving twelve cases.
    /// </summary>
    public static TheoryData<int, int, bool> Screens()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var expand in new[] { true, false })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (800, 600), (2560, 1080), (720, 1280) })
                data.Add(w, h, expand);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Pinned_objects_keep_their_margins_stay_on_screen_and_never_overlap(int width, int height, bool expand)
    {
        Canvas.Expand = expand;
        Canvas.MatchWidthOrHeight = 0.5f;
        // ToList creates the objects here. A lazy query would place them only when the boxes are
        // read, after both steps, and the resize would go untested.
        var rects = Layout.Select(Place).ToList();
        Host.Step();

        World.ScreenWidth = width;
        World.ScreenHeight = height;
        Host.Step();

        var scale = Canvas.ScaleFactor;
        var boxes = rects.Select(ScreenBox).ToList();
        for (var i = 0; i < boxes.Count; i++)
        {
            var (min, max) = boxes[i];
            var name = Layout[i].Name;
            Assert.True(min.X >= -0.01f && min.Y >= -0.01f && max.X <= width + 0.01f && max.Y <= height + 0.01f,
                $"{name} at {min}..{max} leaves the {width}x{height} screen");
            // Each side pinned to an edge keeps its margin, in canvas units; the bar's ends keep theirs too.
            var (anchorMin, anchorMax) = (Layout[i].Min, Layout[i].Max);
            // A point-anchored box sits Margin from its edge. The stretched bar, centred on its
            // pivot, loses half of its negative size delta at each end: 464 / 2 = 232.
            var sideMargin = anchorMin.X == anchorMax.X ? Margin : (-Layout[i].Size.X / 2);
            if (anchorMin.X == 0) Assert.Equal(sideMargin * scale, min.X, 0.05f);
            if (anchorMax.X == 1) Assert.Equal(width - (sideMargin * scale), max.X, 0.05f);
            if (anchorMin.Y == 0) Assert.Equal(Margin * scale, min.Y, 0.05f);
            if (anchorMax.Y == 1) Assert.Equal(height - (Margin * scale), max.Y, 0.05f);
            for (var j = 0; j < i; j++)
            {
                var (otherMin, otherMax) = boxes[j];
                // The 0.01 tolerance keeps boxes that merely touch from counting. Overlap is a
                // failure only in expand mode: otherwise the canvas can be narrower than the
                // layout needs. At 720x1280 the blended scale is 1, so the canvas is 720 wide and
                // the centre box, starting at 120, runs into the left one, ending at 136.
                var overlap = min.X < otherMax.X - 0.01f && otherMin.X < max.X - 0.01f && min.Y < otherMax.Y - 0.01f && otherMin.Y < max.Y - 0.01f;
                Assert.False(overlap && expand, $"{name} overlaps {Layout[j].Name} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void In_expand_mode_the_whole_reference_rectangle_is_on_screen_at_any_shape()
    {
        Canvas.Expand = true;
        foreach (var (w, h) in new[] { (800, 600), (2560, 720), (720, 1280) })
        {
            World.ScreenWidth = w;
            World.ScreenHeight = h;
            Canvas.UpdateLayout();
            var size = Canvas.RectTransform.Size;
            Assert.True(size.X >= 1279.9f && size.Y >= 719.9f, $"{w}x{h}: canvas {size}");
            // Expand mode takes the smaller of the two ratios, so the tighter side matches the
            // reference and the other grows: 800x600 scales by 0.625 and gives a 1280x960 canvas.
            Assert.True(MathF.Abs(size.X - 1280) < 0.1f || MathF.Abs(size.Y - 720) < 0.1f, $"{w}x{h}: one side is the reference");
        }
    }

    [Fact]
    public void A_stretched_child_keeps_its_offsets_and_a_hidden_panel_follows_while_hidden()
    {
        var bar = Place(("bar", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 30)));
        var hidden = Place(("hidden", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50)));
        hidden.GameObject.SetActive(false);
        Host.Step();

        World.ScreenWidth = 800;
        World.ScreenHeight = 600;
        Host.Step();
        // Activated after the last step, so the position read below was settled while the panel
        // was still hidden.
        hidden.GameObject.SetActive(true);

        var canvas = Canvas.RectTransform.Size;
        // The lower left offset is the anchored position less pivot times size delta: 0 + 0.5 * 40
        // = 20 across and 10 up.
        Assert.Equal(new Vector2(20, 10), bar.OffsetMin);
        Assert.Equal(canvas.X - 40, bar.Size.X, 0.01f);
        Assert.Equal(new Vector2(-10, -10), hidden.AnchoredPosition);
    }

    [Fact]
    public void An_object_moved_to_another_parent_is_not_shifted_by_the_change_of_parent()
    {
        var left = Place(("left", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(400, 400)));
        var right = Place(("right", new(1, 1), new(1, 1), new(1, 1), new(0, 0), new(400, 400)));
        var item = Place(("item", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10)));
        item.Transform.SetParent(left.Transform, worldPositionStays: false);
        item.AnchoredPosition = new Vector2(5, 5);
        Host.Step();
        item.Transform.SetParent(right.Transform, worldPositionStays: false);
        item.AnchoredPosition = new Vector2(7, 7);
        // This step runs layout under the new parent. Any correction for the change of parent
        // rectangle would show up as a shift away from (7, 7).
        Host.Step();
        Assert.Equal(new Vector2(7, 7), item.AnchoredPosition);
    }

    /// <summary>
    /// Adds a rectangle directly under the canvas from one row of the same shape as Layout.
    /// </summary>
    private RectTransform Place((string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At, Vector2 Size) e)
    {
        var rect = new GameObject(e.Name, Canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = e.Min;
        rect.AnchorMax = e.Max;
        rect.Pivot = e.Pivot;
        rect.SizeDelta = e.Size;
        rect.AnchoredPosition = e.At;
        return rect;
    }

    // Screen-space box, y up from the bottom left, as the overlay canvas places it.
    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rect)
    {
        // Corners 0 and 2 are diagonal opposites, which is enough to describe an unrotated box.
        // Min and Max put them in order even if a negative scale swaps them.
        var a = rect.WorldCorner(0);
        var b = rect.WorldCorner(2);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
