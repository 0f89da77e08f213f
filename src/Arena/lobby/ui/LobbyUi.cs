using System.Numerics;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;

namespace Arena.Lobby.Ui;

/// <summary>
/// The lobby's widget kit. A page lays itself out twice a frame through the same code: once in Update, where the
/// widgets read the pointer and the keys and report clicks, and once in Draw, where they paint themselves with
/// their hover, pressed, focused and disabled looks. Widgets are told apart by the order they are laid out in,
/// which is the same in both passes of a frame.
/// </summary>
public sealed partial class LobbyUi
{
    public const float DesignWidth = 1280, DesignHeight = 720;

    private const int MaxFocusables = 96;

    private DrawList? _list;
    private float _scale = 1;
    private Vector2 _offset;
    private int _order;
    private int _widget;
    private int _focusCount;
    private int _pressedWidget = -1;
    private Vector2 _pointer;
    private bool _pointerDown, _pointerHeld, _pointerUp;
    private bool _enterDown;
    private int _focusMove;
    private float _wheel;

    /// <summary>Index of the focused widget among the focusable ones; −1 when the keyboard has not chosen one.</summary>
    public int Focus { get; set; } = -1;

    /// <summary>Whether Left and Right move the focus (off on pages where they steer a carousel or a slider).</summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    /// <summary>True while the paint pass runs.</summary>
    public bool Painting => _list != null;

    /// <summary>The first sorting order of this pass; overlays start higher so they cover the page.</summary>
    public int BaseOrder { get; set; } = 200;

    /// <summary>Where the pointer is, in design space.</summary>
    public Vector2 Pointer => _pointer;

    public bool PointerHeld => _pointerHeld;

    /// <summary>Set when a widget already took this frame's click, so a second layer below it does not.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>The visible edges in design space; wider or taller windows see past the 1280 by 720 box.</summary>
    public float VisibleLeft => -_offset.X / _scale;

    public float VisibleRight => (ScreenSize.X - _offset.X) / _scale;

    public float VisibleTop => -_offset.Y / _scale;

    public float VisibleBottom => (ScreenSize.Y - _offset.Y) / _scale;

    private Vector2 ScreenSize { get; set; } = new(DesignWidth, DesignHeight);

    /// <summary>Starts the interaction pass of a frame from this frame's input.</summary>
    public void BeginInteract(bool acceptInput = true)
    {
        _list = null;
        Fit(Screen.Width, Screen.Height);
        _widget = 0;
        PointerTaken = false;
        _pointer = (Input.PointerPosition - _offset) / _scale;
        if (!acceptInput)
        {
            _pointerDown = _pointerUp = _pointerHeld = _enterDown = false;
            _focusMove = 0;
            _wheel = 0;
            return;
        }
        _pointerDown = Input.GetPointerDown();
        _pointerHeld = Input.GetPointer();
        _pointerUp = Input.GetPointerUp();
        _enterDown = Input.GetKeyDown(Key.Enter);
        _wheel = Input.ScrollDelta;
        var back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        _focusMove = 0;
        if (Input.GetKeyDown(Key.Tab)) _focusMove = back ? -1 : 1;
        if (Input.GetKeyDown(Key.Down)) _focusMove = 1;
        if (Input.GetKeyDown(Key.Up)) _focusMove = -1;
        if (ArrowsMoveFocus && Input.GetKeyDown(Key.Right)) _focusMove = 1;
        if (ArrowsMoveFocus && Input.GetKeyDown(Key.Left)) _focusMove = -1;
    }

    /// <summary>Ends the interaction pass: the focus moves by the key pressed, wrapping around.</summary>
    public void EndInteract()
    {
        if (_focusCount == 0) Focus = -1;
        else if (_focusMove != 0) Focus = Focus < 0 ? (_focusMove > 0 ? 0 : _focusCount - 1) : ((Focus + _focusMove) % _focusCount + _focusCount) % _focusCount;
        else if (Focus >= _focusCount) Focus = _focusCount - 1;
        if (!_pointerHeld) _pressedWidget = -1;
        _focusCount = 0;
    }

    /// <summary>Starts the paint pass into the frame's draw list.</summary>
    public void BeginPaint(DrawList drawList)
    {
        _list = drawList;
        Fit(drawList.ScreenWidth, drawList.ScreenHeight);
        _widget = 0;
        _focusCount = 0;
        _order = BaseOrder;
    }

    public void EndPaint()
    {
        _list = null;
        _focusCount = 0;
    }

    private void Fit(int width, int height)
    {
        if (width <= 0 || height <= 0) { width = (int)DesignWidth; height = (int)DesignHeight; }
        ScreenSize = new Vector2(width, height);
        // The same fitting as every screen-pixel layout: the whole design box shows, centred, at any window shape.
        _scale = TarnEngine.Screen.ScreenFit.Scale(width, height);
        _offset = new Vector2((width - DesignWidth * _scale) / 2, (height - DesignHeight * _scale) / 2);
    }

    /// <summary>Forgets the focus and any press, as a page change does.</summary>
    public void ResetFocus()
    {
        Focus = -1;
        _pressedWidget = -1;
    }

    private int NextWidget() => _widget++;

    private int NextFocusable() => _focusCount < MaxFocusables ? _focusCount++ : MaxFocusables;

    private bool Hovered(UiRect r) => !PointerTaken && r.Contains(_pointer);

    /// <summary>A wheel step over the box (positive is down), once per frame and only in the interaction pass.</summary>
    public float WheelOver(UiRect r)
    {
        if (Painting || _wheel == 0 || !r.Contains(_pointer)) return 0;
        var w = _wheel;
        _wheel = 0;
        return w;
    }

    /// <summary>A press on the box this frame (for drags), in the interaction pass.</summary>
    public bool PressedIn(UiRect r) => !Painting && _pointerDown && !PointerTaken && r.Contains(_pointer);

    public static void PlayClick() => AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, 1, true);
}
