using Arena.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Arena.Desktop.InputDevices;

/// <summary>
/// Feeds the keyboard, mouse and typed text of the window into the world's input state. Keys come from the
/// window's key events, so a tap shorter than a frame still counts; the mouse is read once per frame.
/// </summary>
public sealed class DesktopInput
{
    private const int SourceSlots = 256;

    private readonly InputState _state;
    private readonly Key[] _gameKeyOf = new Key[SourceSlots];
    private readonly bool[] _sourceHeld = new bool[SourceSlots];
    private int _lastWheel;
    private bool _wheelKnown;

    public DesktopInput(GameWindow window, InputState state)
    {
        _state = state;
        foreach (var (from, to) in KeyMap.Pairs)
            _gameKeyOf[(int)from] = to;
        window.TextInput += OnTextInput;
        window.KeyDown += (_, e) => OnKey(e.Key, true);
        window.KeyUp += (_, e) => OnKey(e.Key, false);
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Editing keys arrive as text too; the game reads them as keys, so typed text keeps printable characters only.
        if (!char.IsControl(e.Character))
            _state.AddTypedChar(e.Character);
    }

    private void OnKey(XnaKeys key, bool down)
    {
        var slot = (int)key;
        if (slot is < 0 or >= SourceSlots || _gameKeyOf[slot] == Key.None)
            return;
        _sourceHeld[slot] = down;
        var target = _gameKeyOf[slot];
        // Two keyboard keys may feed one game key (the number row and the pad): it is held while either is.
        _state.SetKey(target, down || AnySourceHeld(target));
    }

    private bool AnySourceHeld(Key target)
    {
        for (var i = 0; i < SourceSlots; i++)
            if (_sourceHeld[i] && _gameKeyOf[i] == target)
                return true;
        return false;
    }

    public void Poll(bool windowActive, Func<Point, System.Numerics.Vector2> toScreen)
    {
        if (!windowActive)
        {
            // Keys released while another window had focus would otherwise stay held.
            _state.ReleaseAll();
            Array.Clear(_sourceHeld);
            _wheelKnown = false;
            return;
        }

        // A release can be lost to a focus change between events; the polled keyboard settles it.
        var keyboard = Keyboard.GetState();
        for (var i = 0; i < SourceSlots; i++)
            if (_sourceHeld[i] && !keyboard.IsKeyDown((XnaKeys)i))
                OnKey((XnaKeys)i, false);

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
