/*
 * Checks which graphics a screen point hits and in what order. Images are stacked around the point
 * (640, 360) with the fixture's ImageAt, and the event system is asked either for the full list or
 * for the top hit. No frame is stepped, so hits must reflect the current transforms at once.
 */
using System.Numerics;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class HitTestTests : UiFixture
{
    [Fact]
    public void Hits_come_topmost_first_in_drawing_order_and_skip_what_does_not_take_hits()
    {
        var back = ImageAt("back", new Vector2(640, 360), new Vector2(400, 400));
        var front = ImageAt("front", new Vector2(640, 360), new Vector2(100, 100));
        var child = ImageAt("child-of-back", new Vector2(200, 200), new Vector2(50, 50), back.Transform);
        var glass = ImageAt("glass", new Vector2(640, 360), new Vector2(100, 100));
        // Glass, hidden and pass-through are drawn after front and cover the same point, so each
        // would come ahead of it if its own switch were ignored.
        glass.RaycastTarget = false;
        var hidden = ImageAt("hidden", new Vector2(640, 360), new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        var passThrough = ImageAt("pass-through", new Vector2(640, 360), new Vector2(100, 100));
        passThrough.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        // The higher sorting order puts the popup ahead of everything on the main canvas.
        overlay.SortingOrder = 5;
        ImageAt("popup", new Vector2(640, 360), new Vector2(10, 10), overlay.Transform);

        var names = Events.RaycastAll(Screen(640, 360)).Select(g => g.GameObject.Name).ToList();

        // back's child sits at back's centre because back's rectangle is its parent space (200,200 of 400x400).
        Assert.Equal(["popup", "front", "child-of-back", "back"], names);
        // Back spans x 440 to 840 and front 590 to 690, so 500 reaches back alone.
        Assert.Equal("back", Events.Raycast(Screen(500, 360))?.Name);
        Assert.Null(Events.Raycast(Screen(10, 10)));
        _ = child;
    }

    [Fact]
    public void A_rotated_or_scaled_rectangle_is_hit_where_it_is_drawn()
    {
        var bar = ImageAt("bar", new Vector2(640, 360), new Vector2(200, 20));
        bar.Transform.LocalRotation = 90;

        // Turned upright, the bar covers 630 to 650 across and 260 to 460 up.
        Assert.Equal("bar", Events.Raycast(Screen(640, 450))?.Name);
        Assert.Null(Events.Raycast(Screen(730, 360)));

        bar.Transform.LocalRotation = 0;
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Null(Events.Raycast(Screen(730, 360)));
        // Half scale leaves x 590 to 690, and a point on the edge still counts as a hit.
        Assert.Equal("bar", Events.Raycast(Screen(690, 360))?.Name);
    }
}
