using System.Numerics;
using Arena.Data;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine;

namespace Arena.Lobby.UI;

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

    private DrawList? list;
    private float scale = 1;
    private Vector2 offset;
    private int order;
    private int widget;
    private int focusCount;
    private int pressedWidget = -1;
    private Vector2 pointer;
    private bool pointerDown, pointerHeld, pointerUp;
    private bool enterDown;
    private int focusMove;
    private float wheel;

    /// <summary>Index of the focused widget among the focusable ones; −1 when the keyboard has not chosen one.</summary>
    public int Focus { get; set; } = -1;

    /// <summary>Whether Left and Right move the focus (off on pages where they steer a carousel or a slider).</summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    /// <summary>True while the paint pass runs.</summary>
    public bool Painting => list != null;

    /// <summary>The first sorting order of this pass; overlays start higher so they cover the page.</summary>
    public int BaseOrder { get; set; } = 200;

    /// <summary>Where the pointer is, in design space.</summary>
    public Vector2 Pointer => pointer;

    public bool PointerHeld => pointerHeld;

    /// <summary>Set when a widget already took this frame's click, so a second layer below it does not.</summary>
    public bool PointerTaken { get; set; }

    /// <summary>The visible edges in design space; wider or taller windows see past the 1280 by 720 box.</summary>
    public float VisibleLeft => -offset.X / scale;

    public float VisibleRight => (ScreenSize.X - offset.X) / scale;

    public float VisibleTop => -offset.Y / scale;

    public float VisibleBottom => (ScreenSize.Y - offset.Y) / scale;

    private Vector2 ScreenSize { get; set; } = new(DesignWidth, DesignHeight);

    /// <summary>Starts the interaction pass of a frame from this frame's input.</summary>
    public void BeginInteract(bool acceptInput = true)
    {
        list = null;
        Fit(Screen.Width, Screen.Height);
        widget = 0;
        PointerTaken = false;
        pointer = (Input.PointerPosition - offset) / scale;
        if (!acceptInput)
        {
            pointerDown = pointerUp = pointerHeld = enterDown = false;
            focusMove = 0;
            wheel = 0;
            return;
        }
        pointerDown = Input.GetPointerDown();
        pointerHeld = Input.GetPointer();
        pointerUp = Input.GetPointerUp();
        enterDown = Input.GetKeyDown(Key.Enter);
        wheel = Input.ScrollDelta;
        var back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        focusMove = 0;
        if (Input.GetKeyDown(Key.Tab)) focusMove = back ? -1 : 1;
        if (Input.GetKeyDown(Key.Down)) focusMove = 1;
        if (Input.GetKeyDown(Key.Up)) focusMove = -1;
        if (ArrowsMoveFocus && Input.GetKeyDown(Key.Right)) focusMove = 1;
        if (ArrowsMoveFocus && Input.GetKeyDown(Key.Left)) focusMove = -1;
    }

    /// <summary>Ends the interaction pass: the focus moves by the key pressed, wrapping around.</summary>
    public void EndInteract()
    {
        if (focusCount == 0) Focus = -1;
        else if (focusMove != 0) Focus = Focus < 0 ? (focusMove > 0 ? 0 : focusCount - 1) : ((Focus + focusMove) % focusCount + focusCount) % focusCount;
        else if (Focus >= focusCount) Focus = focusCount - 1;
        if (!pointerHeld) pressedWidget = -1;
        focusCount = 0;
    }

    /// <summary>Starts the paint pass into the frame's draw list.</summary>
    public void BeginPaint(DrawList drawList)
    {
        list = drawList;
        Fit(drawList.ScreenWidth, drawList.ScreenHeight);
        widget = 0;
        focusCount = 0;
        order = BaseOrder;
    }

    public void EndPaint()
    {
        list = null;
        focusCount = 0;
    }

    private void Fit(int width, int height)
    {
        if (width <= 0 || height <= 0) { width = (int)DesignWidth; height = (int)DesignHeight; }
        ScreenSize = new Vector2(width, height);
        // The same fitting as every screen-pixel layout: the whole design box shows, centred, at any window shape.
        scale = TarnEngine.Linear.ScreenFit.Scale(width, height);
        offset = new Vector2((width - DesignWidth * scale) / 2, (height - DesignHeight * scale) / 2);
    }

    /// <summary>Forgets the focus and any press, as a page change does.</summary>
    public void ResetFocus()
    {
        Focus = -1;
        pressedWidget = -1;
    }

    private int NextWidget() => widget++;

    private int NextFocusable() => focusCount < MaxFocusables ? focusCount++ : MaxFocusables;

    private bool Hovered(UiRect r) => !PointerTaken && r.Contains(pointer);

    /// <summary>A wheel step over the box (positive is down), once per frame and only in the interaction pass.</summary>
    public float WheelOver(UiRect r)
    {
        if (Painting || wheel == 0 || !r.Contains(pointer)) return 0;
        var w = wheel;
        wheel = 0;
        return w;
    }

    /// <summary>A press on the box this frame (for drags), in the interaction pass.</summary>
    public bool PressedIn(UiRect r) => !Painting && pointerDown && !PointerTaken && r.Contains(pointer);

    public static void PlayClick() => AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, 1, true);
}
