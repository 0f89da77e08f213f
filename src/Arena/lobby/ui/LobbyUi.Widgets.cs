/*
 * Runs the lobby's buttons, click areas and sliders, each from one call that both reacts and
 * paints. In the interaction pass a call returns the click or the new value; in the paint pass it
 * only draws, and returns false or the value it was given. A press is remembered by widget number
 * in _pressedWidget until EndInteract sees the pointer up, so the layout order must also hold from
 * press to release. PointerTaken makes Hovered false for widgets laid out later, so the earliest
 * of two overlapping ones wins.
 */
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Ui;

public enum ButtonLook { Green, Blue, Red, Dark }

// Buttons, tabs, sliders: hover, press, keyboard focus and the disabled look.
public sealed partial class LobbyUi
{
    /// <summary>A button; true on the frame it is clicked (pointer pressed and released on it) or Enter on its focus.</summary>
    public bool Button(UiRect r, string label, bool enabled = true, ButtonLook look = ButtonLook.Green, float size = 26, bool selected = false)
    {
        // A disabled button takes both numbers too, so switching enabled does not renumber the
        // widgets after it.
        var id = NextWidget();
        var focusIndex = NextFocusable();
        var focused = focusIndex == Focus;
        var hovered = enabled && Hovered(r);
        if (!Painting)
        {
            if (!enabled) return false;
            if (hovered && _pointerDown)
            {
                _pressedWidget = id;
                Focus = focusIndex;
                PointerTaken = true;
            }
            // hovered was read before the press set PointerTaken, so a press and release within
            // one frame still click.
            var clicked = (hovered && _pointerUp && _pressedWidget == id) || (focused && _enterDown);
            if (clicked)
            {
                // Enter is used up here, so a later widget that gains Focus in the same pass does
                // not fire as well.
                if (focused) _enterDown = false;
                PointerTaken = true;
                PlayClick();
            }
            return clicked;
        }
        var pressed = enabled && _pressedWidget == id && hovered && _pointerHeld;
        var (border, fill, rim) = !enabled ? (UiPalette.DisabledBorder, UiPalette.DisabledFill, UiPalette.DisabledFill)
            : look switch
            {
                ButtonLook.Blue => (new Color(36, 58, 112), hovered || selected ? new Color(86, 124, 206) : new Color(64, 100, 180), new Color(140, 178, 240)),
                ButtonLook.Red => (new Color(110, 32, 38), hovered ? new Color(206, 76, 70) : new Color(180, 56, 56), new Color(240, 128, 110)),
                ButtonLook.Dark => (UiPalette.DarkBorder, hovered || selected ? UiPalette.DarkRim : UiPalette.DarkFill, UiPalette.DarkRim),
                _ => (UiPalette.ButtonBorder, hovered || selected ? UiPalette.ButtonHover : UiPalette.ButtonFill, UiPalette.ButtonRim),
            };
        var drop = pressed ? 3f : 0f;
        // With Y 100 and H 50 the strip spans 149 to 153; a pressed face spans 103 to 153 and
        // would cover it.
        if (!pressed) Rect(new UiRect(r.X + 3, r.Bottom - 1, r.W - 6, 4), UiPalette.Outline);
        var face = r.Offset(0, drop);
        Frame(face, border, fill, pressed ? fill : rim);
        if (focused || selected) FocusRing(face, selected && !focused);
        Text(label, face.Centre.X, face.Centre.Y - size * 0.62f, size, enabled ? UiPalette.Text : UiPalette.DisabledText, TextAlignment.Center);
        return false;
    }

    /// <summary>
    /// The ring lies outside the box; its top and bottom bars run 3 past each side to fill the
    /// corners.
    /// </summary>
    private void FocusRing(UiRect r, bool soft)
    {
        var c = soft ? UiPalette.Text.WithAlpha(0.55f) : UiPalette.Focus;
        Rect(new UiRect(r.X - 3, r.Y - 3, r.W + 6, 3), c);
        Rect(new UiRect(r.X - 3, r.Bottom, r.W + 6, 3), c);
        Rect(new UiRect(r.X - 3, r.Y, 3, r.H), c);
        Rect(new UiRect(r.Right, r.Y, 3, r.H), c);
    }

    /// <summary>A clickable area without its own look (rows, slots); true when clicked.</summary>
    public bool Hotspot(UiRect r, bool focusable = true)
    {
        var id = NextWidget();
        // Without focus it takes no slot, and -2 stays apart from the -1 that Focus holds for
        // none.
        var focusIndex = focusable ? NextFocusable() : -2;
        var focused = focusable && focusIndex == Focus;
        var hovered = Hovered(r);
        if (Painting)
        {
            if (focused) FocusRing(r, false);
            else if (hovered) Rect(r, UiPalette.Text.WithAlpha(0.08f));
            return false;
        }
        if (hovered && _pointerDown) { _pressedWidget = id; PointerTaken = true; if (focusable) Focus = focusIndex; }
        var clicked = (hovered && _pointerUp && _pressedWidget == id) || (focused && _enterDown);
        if (clicked) { if (focused) _enterDown = false; PointerTaken = true; PlayClick(); }
        return clicked;
    }

    /// <summary>A 0..10 slider; Left and Right change it while focused, a click or drag sets it.</summary>
    public int Slider(UiRect r, int value, int max = 10)
    {
        var id = NextWidget();
        var focusIndex = NextFocusable();
        var focused = focusIndex == Focus;
        // The guard avoids dividing by zero; 7 of 10 gives 0.7.
        var t = max <= 0 ? 0 : Math.Clamp(value, 0, max) / (float)max;
        if (!Painting)
        {
            if (Hovered(r) && _pointerDown) { _pressedWidget = id; Focus = focusIndex; PointerTaken = true; }
            // Only the press counts, not hover, so a drag goes on outside the box. Halves round to
            // even: a quarter of the width at max 10 is 2.5, which gives 2.
            if (_pressedWidget == id && _pointerHeld && r.W > 0)
                value = (int)MathF.Round(Math.Clamp((_pointer.X - r.X) / r.W, 0, 1) * max);
            // Turn ArrowsMoveFocus off for such pages, or the same key also moves the focus in
            // EndInteract.
            if (focused && Input.GetKeyDown(Key.Left)) value--;
            if (focused && Input.GetKeyDown(Key.Right)) value++;
            return Math.Clamp(value, 0, max);
        }
        Frame(r, UiPalette.DarkBorder, UiPalette.Outline, UiPalette.Outline);
        Rect(new UiRect(r.X + 6, r.Y + 6, (r.W - 12) * t, r.H - 12), UiPalette.Gold);
        // The knob is 20 wide and travels W - 20, so at full value its right edge meets the box's.
        Frame(new UiRect(r.X + (r.W - 20) * t, r.Y - 6, 20, r.H + 12), UiPalette.PanelBorder, UiPalette.PanelRim, UiPalette.Text);
        if (focused) FocusRing(r, false);
        return value;
    }
}
