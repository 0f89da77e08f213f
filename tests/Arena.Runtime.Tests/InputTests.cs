/*
 * Feeds raw input to the host between steps and checks what the static input queries answer after
 * each one. Events gathered before a step belong to that frame only, while held keys and buttons
 * persist until they are released.
 */
using System.Numerics;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class InputTests : HostFixture
{
    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_within_a_frame_is_seen()
    {
        var seen = new List<string>();
        void Frame()
        {
            Host.Step();
            seen.Add($"{Input.GetKeyDown(Key.Space)}/{Input.GetKey(Key.Space)}/{Input.GetKeyUp(Key.Space)}");
        }

        Host.Input.Press(Key.Space);
        Frame();
        Frame();
        Host.Input.Release(Key.Space);
        Frame();
        Frame();
        // Pressed and released with no step between: the frame must report down, held and up
        // together, or a quick tap would be lost. The next frame reports nothing.
        Host.Input.Press(Key.Space);
        Host.Input.Release(Key.Space);
        Frame();
        Frame();

        Assert.Equal(
            ["True/True/False", "False/True/False", "False/False/True", "False/False/False", "True/True/True", "False/False/False"],
            seen);
    }

    [Fact]
    public void Pointer_scroll_and_text_are_taken_per_frame()
    {
        Host.Input.SetPointerPosition(new Vector2(10, 20));
        Host.Input.SetPointerButton(PointerButton.Primary, true);
        Host.Input.AddScroll(1);
        Host.Input.AddScroll(2);
        Host.Input.AddTypedText("ab");
        Host.Input.AddTypedChar('c');
        Host.Step();
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Assert.True(Input.GetPointerDown());
        // The two scroll amounts add up, 1 + 2, and typed text is joined in the order it arrived.
        Assert.Equal(3, Input.ScrollDelta);
        Assert.Equal("abc", Input.TypedText);

        Host.Step();
        // The button was never released, so it is still held, but its down edge has passed.
        Assert.True(Input.GetPointer());
        Assert.False(Input.GetPointerDown());
        Assert.Equal(0, Input.ScrollDelta);
        Assert.Equal("", Input.TypedText);
        Assert.False(Input.GetKey(Key.None));
    }
}
