/*
 * Checks canvas scaling, anchoring, the draw commands that images produce, and text layout. Layout
 * tests call UpdateLayout or ForceLayout directly and read sizes and corners, while the drawing
 * test steps the host and inspects the world's draw list. Elements are placed in canvas units with
 * y upwards, whereas draw commands carry the top left corner with y downwards, so expected numbers
 * differ between the two.
 */
using System.Numerics;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class LayoutAndDrawingTests : UiFixture
{
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void The_canvas_scales_from_its_reference_resolution_by_width_height_or_a_blend(int width, int height, float match, float scale)
    {
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        Canvas.MatchWidthOrHeight = match;

        Canvas.UpdateLayout();

        Assert.Equal(scale, Canvas.ScaleFactor, 0.001f);
        Assert.Equal(width / scale, Canvas.RectTransform.Size.X, 0.01f);
    }

    [Fact]
    public void Anchors_pin_an_element_to_a_corner_and_stretch_one_with_its_parent()
    {
        World.ScreenWidth = 1920;
        World.ScreenHeight = 1080;
        var corner = new GameObject("corner", Canvas.Transform).AddComponent<RectTransform>();
        corner.Anchor = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 50);
        corner.AnchoredPosition = new Vector2(-10, -10);
        var fill = new GameObject("fill", Canvas.Transform).AddComponent<RectTransform>();
        fill.Stretch();
        // Moves only the lower left corner in, so the size drops by 20 on each axis and that
        // corner lands at 20 * 1.5 = 30 pixels.
        fill.OffsetMin = new Vector2(20, 20);

        Canvas.UpdateLayout();

        // Corners in screen pixels: the canvas is 1280x720 units drawn at 1.5 pixels each.
        Assert.Equal(new Vector2(1920 - 15, 1080 - 15), corner.WorldCorner(2));
        // The far corner lies margin plus size away, scaled: (10 + 100) * 1.5 = 165 and (10 + 50)
        // * 1.5 = 90.
        Assert.Equal(new Vector2(1920 - 165, 1080 - 90), corner.WorldCorner(0));
        Assert.Equal(new Vector2(1260, 700), fill.Size);
        Assert.Equal(new Vector2(30, 30), fill.WorldCorner(0));
    }

    [Fact]
    public void Images_draw_in_tree_order_with_group_alpha_and_their_fill()
    {
        var back = ImageAt("back", new Vector2(640, 360), new Vector2(200, 100));
        back.Color = Color.Red;
        back.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var mask = ImageAt("mask", new Vector2(100, 50), new Vector2(100, 100), back.Transform);
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Radial360;
        mask.FillOrigin = 2;
        mask.FillAmount = 0.25f;
        var bar = ImageAt("bar", new Vector2(640, 100), new Vector2(200, 20));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 1;
        bar.FillAmount = 0.25f;

        Host.Step();

        // Commands in other draw spaces are left out, so the indexes below follow the tree: back,
        // its child mask, then bar.
        var drawn = World.DrawList.Commands.Where(c => c.Space == DrawSpace.Screen).ToList();
        Assert.Equal(3, drawn.Count);
        // Top left of a 200x100 box centred at (640, 360): 640 - 100 and 360 - 50.
        Assert.Equal(new Vector2(540, 310), drawn[0].Transform.Translation);
        Assert.Equal(new Vector2(200, 100), drawn[0].Size);
        // Half of 255, rounded up.
        Assert.Equal(128, drawn[0].Color.A);
        Assert.Equal(FillMode.Radial, drawn[1].FillMode);
        Assert.Equal(0.25f, drawn[1].FillAmount);
        // Filled from the right: only the right quarter of the bar, at its right end.
        Assert.Equal(new Vector2(690, 610), drawn[2].Transform.Translation);
        Assert.Equal(new Vector2(50, 20), drawn[2].Size);
        Assert.Equal(FillMode.None, drawn[2].FillMode);
    }

    [Fact]
    public void Text_wraps_at_the_width_aligns_and_reports_its_height()
    {
        // Headless, a character is 0.6 of the font size wide: 6 units at size 10, ten to a 60-unit line.
        var label = Element("label", Canvas.Transform, new Vector2(640, 360), new Vector2(60, 100)).GameObject.AddComponent<Text>();
        label.FontSize = 10;
        label.Content = "aaaa bbbb <color=#ff0000>cccc</color>";
        label.Alignment = TextAnchor.UpperCenter;

        label.ForceLayout();

        Assert.Equal(2, label.LineCount);
        Assert.Equal(20, label.PreferredHeight);
        // Whitespace may come out as pieces of its own, so blank ones are dropped before indexing.
        var pieces = label.Pieces.Where(p => p.Text.Trim().Length > 0).ToList();
        Assert.Equal(["aaaa", "bbbb", "cccc"], pieces.Select(p => p.Text));
        // The first line is nine characters, 54 wide, and centring leaves (60 - 54) / 2 = 3. The
        // second is 24 wide and starts at 18, one line height down.
        Assert.Equal(new Vector2(3, 0), pieces[0].Offset);
        Assert.Equal(new Vector2(18, 10), pieces[2].Offset);
        Assert.Equal(Color.Red, pieces[2].Color);
        // The preferred width ignores wrapping and tags: 14 characters * 6.
        Assert.Equal(84, label.PreferredWidth, 0.01f);

        label.Wrap = false;
        // Reading LineCount picks up the changed setting without another ForceLayout.
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_and_rich_text_can_be_switched_off()
    {
        var label = Element("label", Canvas.Transform, new Vector2(640, 360), new Vector2(30, 100)).GameObject.AddComponent<Text>();
        label.FontSize = 10;
        label.Content = "abcdefghijkl";
        // Five characters fit in 30 units, so twelve split into 5, 5 and 2.
        Assert.Equal(3, label.LineCount);

        label.Content = "<b>x</b>";
        label.RichText = false;
        Assert.Equal("<b>x</b>", label.PlainText);
    }
}
