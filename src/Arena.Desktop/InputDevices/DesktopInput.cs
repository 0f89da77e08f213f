using Arena.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Arena.Desktop.InputDevices;

/// <summary>Feeds the keyboard, mouse and typed text of the window into the world's input state each frame.</summary>
public sealed class DesktopInput
{
    // One slot per game key, sized from the enum so new keys need no change here.
    private static readonly int KeySlots = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly InputState _state;
    private readonly bool[] _held = new bool[KeyMap.Pairs.Count];
    private int _lastWheel;
    private bool _wheelKnown;

    public DesktopInput(GameWindow window, InputState state)
    {
        _state = state;
        window.TextInput += OnTextInput;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Editing keys arrive as text too; the game reads them as keys, so typed text keeps printable characters only.
        if (!char.IsControl(e.Character))
            _state.AddTypedChar(e.Character);
    }

    public void Poll(bool windowActive, Func<Point, System.Numerics.Vector2> toScreen)
    {
        if (!windowActive)
        {
            // Keys released while another window had focus would otherwise stay held.
            _state.ReleaseAll();
            Array.Clear(_held);
            _wheelKnown = false;
            return;
        }

        var keyboard = Keyboard.GetState();
        // Two MonoGame keys may feed one game key (the number row and the pad): held if either is.
        Span<bool> wanted = stackalloc bool[KeySlots];
        for (var i = 0; i < KeyMap.Pairs.Count; i++)
        {
            var (from, to) = KeyMap.Pairs[i];
            if (keyboard.IsKeyDown(from))
                wanted[(int)to] = true;
        }
        for (var i = 0; i < KeyMap.Pairs.Count; i++)
        {
            var to = KeyMap.Pairs[i].To;
            if (_held[i] != wanted[(int)to])
            {
                _held[i] = wanted[(int)to];
                _state.SetKey(to, wanted[(int)to]);
            }
        }

        var mouse = Mouse.GetState();
        _state.SetPointerPosition(toScreen(mouse.Position));
        _state.SetPointerButton(PointerButton.Primary, mouse.LeftButton == ButtonState.Pressed);
        _state.SetPointerButton(PointerButton.Secondary, mouse.RightButton == ButtonState.Pressed);
        _state.SetPointerButton(PointerButton.Middle, mouse.MiddleButton == ButtonState.Pressed);
        if (_wheelKnown)
            // One notch is 120 in MonoGame; the game counts notches.
            _state.AddScroll((mouse.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
    }
}
