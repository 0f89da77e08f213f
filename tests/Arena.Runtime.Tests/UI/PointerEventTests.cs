/*
 * Checks which objects receive pointer events, in what order, and when a button counts a click.
 * PointerLog components append what they receive to one static list, which the constructor empties
 * because xUnit creates the test class anew for each test. Most tests drive the pointer with the
 * fixture's Tap; the last one sets the input state and steps the host, so it covers the path
 * through the frame loop as well.
 */
using System.Numerics;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class PointerEventTests : UiFixture
{
    /// <summary>Notes pointer events as "name:Event".</summary>
    private sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        /// <summary>
        /// Shared by all logs, so one list shows the order of events across objects.
        /// </summary>
        public static List<string> Lines { get; } = [];

        public void OnPointerDown(PointerEventData data) => Lines.Add($"{GameObject.Name}:Down");

        public void OnPointerUp(PointerEventData data) => Lines.Add($"{GameObject.Name}:Up");

        public void OnPointerEnter(PointerEventData data) => Lines.Add($"{GameObject.Name}:Enter");

        public void OnPointerExit(PointerEventData data) => Lines.Add($"{GameObject.Name}:Exit");

        public void OnPointerClick(PointerEventData data) => Lines.Add($"{GameObject.Name}:Click");
    }

    public PointerEventTests()
    {
        PointerLog.Lines.Clear();
    }

    [Fact]
    public void Down_up_and_click_go_to_the_topmost_handler_and_bubble_up_from_a_plain_child()
    {
        var panel = ImageAt("panel", new Vector2(640, 360), new Vector2(300, 300));
        panel.GameObject.AddComponent<PointerLog>();
        // The icon covers the panel's centre, where the tap lands, but handles nothing, so the
        // events pass up to the panel.
        ImageAt("icon", new Vector2(150, 150), new Vector2(50, 50), panel.Transform);
        var other = ImageAt("other", new Vector2(100, 100), new Vector2(50, 50));
        other.GameObject.AddComponent<PointerLog>();

        Tap(Screen(640, 360));

        Assert.Equal(["panel:Enter", "panel:Down", "panel:Up", "panel:Click"], PointerLog.Lines);
    }

    [Fact]
    public void Releasing_somewhere_else_is_not_a_click_and_moving_off_sends_exit_then_enter()
    {
        var a = ImageAt("a", new Vector2(100, 100), new Vector2(50, 50));
        a.GameObject.AddComponent<PointerLog>();
        var b = ImageAt("b", new Vector2(300, 100), new Vector2(50, 50));
        b.GameObject.AddComponent<PointerLog>();

        Tap(Screen(100, 100), releaseAt: Screen(300, 100));

        // Up goes to the object that was pressed, even though the pointer is over b by then. The
        // release comes after the exit and enter, and no click follows.
        Assert.Equal(["a:Enter", "a:Down", "a:Exit", "b:Enter", "a:Up"], PointerLog.Lines);
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_a_canvas_group_can_switch_them_off()
    {
        var image = ImageAt("go", new Vector2(640, 360), new Vector2(100, 40));
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(Screen(640, 360));
        // A click from code counts like a tap. These two make up the expected total; the later
        // taps add none.
        button.Click();
        button.Interactable = false;
        Tap(Screen(640, 360));
        // Switched back on so that the group on the canvas, an ancestor of the button, is the only
        // thing blocking the last tap.
        button.Interactable = true;
        Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Tap(Screen(640, 360));

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_frame_loop_reads_the_pointer_from_input()
    {
        var button = ImageAt("go", new Vector2(640, 360), new Vector2(100, 40)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Host.Input.SetPointerPosition(Screen(640, 360));
        Host.Input.SetPointerButton(PointerButton.Primary, true);
        // Press and release each need their own step; set within one frame, the press would be
        // overwritten before it was read.
        Host.Step();
        Assert.True(button.IsPressed);
        Host.Input.SetPointerButton(PointerButton.Primary, false);
        Host.Step();

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }
}
