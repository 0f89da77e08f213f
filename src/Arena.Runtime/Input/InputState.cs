/*
 * Buffers keyboard, pointer, scroll and text input between frames and publishes it as a snapshot.
 * The host-side methods write only live state and what has gathered since the last poll, while the
 * getters read only published values, which change in BeginFrame. Input fed during a frame
 * therefore stays unseen until the next BeginFrame, and all readers within a frame agree. Nothing
 * here takes a lock, so the caller must keep feeding and BeginFrame from overlapping.
 */
using System.Numerics;
using System.Text;

namespace Arena.Runtime;

/// <summary>
/// Keyboard and pointer state. The host feeds presses and releases as they happen; the frame loop turns them
/// into this frame's held, down and up sets, so a tap shorter than a frame is still seen as down.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Key values index the arrays directly, so F12 has to stay the highest; a key above it would
    /// be ignored.
    /// </summary>
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = 3;

    /// <summary>
    /// The live state persists across polls, whereas the two arrays after it are cleared by each
    /// one.
    /// </summary>
    private readonly bool[] _liveKeys = new bool[KeyCount];
    private readonly bool[] _pressedSincePoll = new bool[KeyCount];
    private readonly bool[] _releasedSincePoll = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];

    private readonly bool[] _liveButtons = new bool[ButtonCount];
    private readonly bool[] _buttonPressedSincePoll = new bool[ButtonCount];
    private readonly bool[] _buttonReleasedSincePoll = new bool[ButtonCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];

    private readonly StringBuilder _typedSincePoll = new();
    private Vector2 _livePointer;
    private float _scrollSincePoll;

    public Vector2 PointerPosition { get; private set; }

    public float ScrollDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    // Host side.
    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        // Rejects value 0, values out of range and repeats of the current state, so auto-repeat of
        // a held key does not count as a new press.
        if (i <= 0 || i >= KeyCount || _liveKeys[i] == down)
        {
            return;
        }

        _liveKeys[i] = down;
        (down ? _pressedSincePoll : _releasedSincePoll)[i] = true;
    }

    public void SetPointerPosition(Vector2 position) => _livePointer = position;

    public void SetPointerButton(PointerButton button, bool down)
    {
        int i = (int)button;
        if (i < 0 || i >= ButtonCount || _liveButtons[i] == down)
        {
            return;
        }

        _liveButtons[i] = down;
        (down ? _buttonPressedSincePoll : _buttonReleasedSincePoll)[i] = true;
    }

    /// <summary>
    /// Deltas add up until the next poll: 1 and then 0.5 are published as 1.5.
    /// </summary>
    public void AddScroll(float delta) => _scrollSincePoll += delta;

    public void AddTypedText(string text) => _typedSincePoll.Append(text);

    public void AddTypedChar(char c) => _typedSincePoll.Append(c);

    /// <summary>Releases everything (focus lost).</summary>
    public void ReleaseAll()
    {
        // Going through SetKey makes each key that was down report up in the next frame, while
        // keys already up are skipped. Index 0 is left out because SetKey rejects it.
        for (int i = 1; i < KeyCount; i++)
        {
            SetKey((Key)i, false);
        }

        for (int i = 0; i < ButtonCount; i++)
        {
            SetPointerButton((PointerButton)i, false);
        }
    }

    // Game side.
    public bool GetKey(Key key) => InRange(key) && _held[(int)key];

    public bool GetKeyDown(Key key) => InRange(key) && _down[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && _up[(int)key];

    /// <summary>
    /// The index is not range-checked, unlike for keys: a button outside 0 to 2 throws.
    /// </summary>
    public bool GetPointer(PointerButton button = PointerButton.Primary) => _buttonHeld[(int)button];

    public bool GetPointerDown(PointerButton button = PointerButton.Primary) => _buttonDown[(int)button];

    public bool GetPointerUp(PointerButton button = PointerButton.Primary) => _buttonUp[(int)button];

    public bool AnyKeyDown
    {
        get
        {
            // Looks at presses new in this frame, not at held keys or pointer buttons.
            foreach (bool down in _down)
            {
                if (down)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Takes what the host fed since the last frame as this frame's state.</summary>
    internal void BeginFrame()
    {
        Poll(_liveKeys, _pressedSincePoll, _releasedSincePoll, _held, _down, _up);
        Poll(_liveButtons, _buttonPressedSincePoll, _buttonReleasedSincePoll, _buttonHeld, _buttonDown, _buttonUp);
        // The pointer keeps its last position when the host sends nothing, while scroll and text
        // start again from empty.
        PointerPosition = _livePointer;
        ScrollDelta = _scrollSincePoll;
        _scrollSincePoll = 0;
        TypedText = _typedSincePoll.ToString();
        _typedSincePoll.Clear();
    }

    private static void Poll(bool[] live, bool[] pressed, bool[] released, bool[] held, bool[] down, bool[] up)
    {
        for (int i = 0; i < live.Length; i++)
        {
            // A tap between two polls leaves live false but both flags set, so held, down and up
            // are all true for one frame and all false in the next. The flags must be read before
            // they are cleared below.
            down[i] = pressed[i];
            up[i] = released[i];

            // A tap within one frame counts as held for that frame.
            held[i] = live[i] || pressed[i];
            pressed[i] = false;
            released[i] = false;
        }
    }

    /// <summary>
    /// Applies the same bounds as SetKey, so asking for an unknown key gives false instead of
    /// throwing.
    /// </summary>
    private static bool InRange(Key key) => (int)key > 0 && (int)key < KeyCount;
}
