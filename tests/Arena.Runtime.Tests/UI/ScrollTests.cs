/*
 * Checks a horizontal scroll view together with its scrollbar and mask. The constructor builds a
 * view, content holding one button, and a bar linked to the view, so that moving either side is
 * expected to move the other. Drag feeds pointer events straight to the event system, and
 * Host.Step is called where a test needs a frame to update the bar or the draw list. With a
 * 100-wide view over 400-wide content, the content can travel 300 units, which is the base of the
 * normalized positions.
 */
using System.Numerics;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class ScrollTests : UiFixture
{
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly Scrollbar _bar;

    public ScrollTests()
    {
        // A 100-wide window at x 590..690 over content four times as wide.
        var view = ImageAt("view", new Vector2(640, 360), new Vector2(100, 100));
        _content = Element("content", view.Transform, Vector2.Zero, new Vector2(400, 100));
        // With the pivot at the lower left, an anchored x of 0 shows the start of the content and
        // -300 its end.
        _content.Pivot = Vector2.Zero;
        _content.AnchoredPosition = Vector2.Zero;
        // Centred at 50 in the content, the item covers x 615 to 665 on screen until something
        // scrolls.
        var item = ImageAt("item", new Vector2(50, 50), new Vector2(50, 50), _content.Transform);
        item.GameObject.AddComponent<Button>();
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Vertical = false;
        // Without inertia the content stops where the drag ends, so exact positions can be
        // compared.
        _scroll.Inertia = false;

        var track = ImageAt("bar", new Vector2(640, 300), new Vector2(100, 10));
        var handle = Element("handle", track.Transform, Vector2.Zero, Vector2.Zero);
        ImageAt("handle-image", Vector2.Zero, Vector2.Zero, handle.Transform);
        _bar = track.GameObject.AddComponent<Scrollbar>();
        _bar.HandleRect = handle;
        _scroll.HorizontalScrollbar = _bar;
    }

    /// <summary>
    /// Presses at the start, moves in equal parts and releases at the end. The last move already
    /// reaches the end point, so the release adds no movement.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Events.ProcessPointer(from, pressed: true, released: false);
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would keep the pointer at the start until
            // the last step.
            Events.ProcessPointer(Vector2.Lerp(from, to, i / (float)steps), pressed: false, released: false);
        }

        Events.ProcessPointer(to, pressed: false, released: true);
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_within_its_bounds_and_moves_the_bar()
    {
        Drag(Screen(680, 360), Screen(530, 360));
        Host.Step();

        // The pointer moves 150 left out of 300 units of travel. The bar's size is the visible
        // share, 100 / 400.
        Assert.Equal(0.5f, _scroll.HorizontalNormalizedPosition, 0.01f);
        Assert.Equal(0.5f, _bar.Value, 0.01f);
        Assert.Equal(0.25f, _bar.Size, 0.01f);

        // A further 380 would carry the content past its end, so it is held at -300.
        Drag(Screen(680, 360), Screen(300, 360));
        Assert.Equal(1, _scroll.HorizontalNormalizedPosition, 0.001f);
        Assert.Equal(-300, _content.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_instead_of_clicking()
    {
        int clicks = 0;
        _content.Transform.Find("item")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        // The item travels with the content and is still under the pointer at the release, so it
        // is the drag, not the release point, that rules out the click.
        Drag(Screen(640, 360), Screen(600, 360));
        Assert.Equal(0, clicks);
        Assert.True(_scroll.HorizontalNormalizedPosition > 0);

        // Brings the item back under (640, 360) for a plain tap.
        _scroll.HorizontalNormalizedPosition = 0;
        Tap(Screen(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Setting_the_bar_scrolls_the_content_and_steps_snap_the_value()
    {
        _bar.Value = 0.75f;
        Assert.Equal(0.75f, _scroll.HorizontalNormalizedPosition, 0.001f);

        // Three steps allow 0, 0.5 and 1. The value 0.3 snaps to the nearest, and the content
        // follows the snapped value.
        _bar.NumberOfSteps = 3;
        _bar.Value = 0.3f;
        Assert.Equal(0.5f, _bar.Value);
        Assert.Equal(0.5f, _scroll.HorizontalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void Dragging_the_bar_handle_follows_the_pointer()
    {
        _bar.Size = 0.25f;
        // The track spans x 590..690; the handle is 25 wide and sits at the left.
        Drag(Screen(600, 300), Screen(637.5f, 300));

        Assert.Equal(0.5f, _bar.Value, 0.01f);
        Assert.Equal(0.5f, _scroll.HorizontalNormalizedPosition, 0.01f);
    }

    [Fact]
    public void A_mask_on_the_viewport_cuts_what_is_scrolled_out_of_it_and_keeps_it_from_pointer_hits()
    {
        _scroll.GameObject.AddComponent<RectMask2D>();
        var item = _content.Transform.Find("item")!.GameObject.GetComponent<Image>()!;
        item.Sprite = new Arena.Runtime.Rendering.Sprite("strip", 4, 1, new Arena.Runtime.Rendering.Color[4]);
        _content.AnchoredPosition = new Vector2(-50, 0);
        Host.Step();

        // The item spans x 565..615 on screen; the window starts at 590, so its right half is left, from the strip's middle.
        var drawn = World.DrawList.Commands.Single(c => c.Sprite != null && c.Sprite.Name == "strip");
        Assert.Equal(590, drawn.Transform.Translation.X, 0.01f);
        Assert.Equal(25, drawn.Size.X, 0.01f);
        // The strip is four pixels wide, so losing the left half of the item leaves source pixels
        // 2 and 3.
        Assert.Equal(new Arena.Runtime.Rendering.IntRect(2, 0, 2, 1), drawn.Sprite!.Source);
        Assert.Equal("item", Events.Raycast(Screen(600, 360))?.Name);
        // This point is on the item's rectangle but outside the window, so the mask blocks the
        // hit.
        Assert.Null(Events.Raycast(Screen(570, 360)));

        // The item now spans 415 to 465, wholly outside the window, and yields no draw command at
        // all.
        _content.AnchoredPosition = new Vector2(-200, 0);
        Host.Step();
        Assert.DoesNotContain(World.DrawList.Commands, c => c.Sprite?.Name == "strip");
    }
}
