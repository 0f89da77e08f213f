/*
 * Lays out one text input for both passes of LobbyUi: the interaction pass moves the focus and
 * passes keys to the UiTextField, which holds text and caret, and the paint pass draws frame, text
 * and caret from it.
 */
using Arena.Runtime;

namespace Arena.Lobby.Ui;

// Text inputs: click or Tab to focus, then typing, paste (Ctrl+V), Backspace, Delete and the caret keys.
public sealed partial class LobbyUi
{
    public void TextField(UiRect r, UiTextField field, float size = 26)
    {
        // Both numbers are taken before the passes part, so each pass asks for them alike and
        // focus matches the same field.
        var id = NextWidget();
        var focusIndex = NextFocusable();
        var focused = focusIndex == Focus;
        if (!Painting)
        {
            if (Hovered(r) && _pointerDown) { _pressedWidget = id; Focus = focusIndex; PointerTaken = true; }
            // The focus was compared before the click above could move it, so a newly clicked
            // field starts taking keys on the next pass.
            if (!focused) return;
            var typed = Input.TypedText;
            if (typed.Length > 0) field.Insert(typed);
            var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
            if (control && Input.GetKeyDown(Key.V) && LobbyPlatform.ReadClipboard() is { Length: > 0 } pasted) field.Insert(pasted);
            if (Input.GetKeyDown(Key.Backspace)) field.Backspace();
            if (Input.GetKeyDown(Key.Delete)) field.Delete();
            if (Input.GetKeyDown(Key.Left)) field.MoveCaret(-1);
            if (Input.GetKeyDown(Key.Right)) field.MoveCaret(1);
            return;
        }
        Frame(r, focused ? UiPalette.Focus : UiPalette.DarkBorder, UiPalette.Outline, UiPalette.DarkBorder);
        var textY = r.Centre.Y - size * 0.62f;
        var shown = field.Display;
        if (shown.Length == 0 && !focused) Text(field.Placeholder, r.X + 16, textY, size, UiPalette.Muted.WithAlpha(0.6f));
        Text(shown, r.X + 16, textY, size, UiPalette.Text);
        // The caret blinks twice a second at its place in the text.
        if (focused && ((int)(GameTime.Time * 2) & 1) == 0)
        {
            // Caret must lie within Display, hidden text included, or the slice throws. At the end
            // the whole string is measured without cutting a copy.
            var before = field.Caret == shown.Length ? shown : shown[..field.Caret];
            var x = r.X + 16 + World.Current.TextMeasurer.Measure(before, size).X;
            Rect(new UiRect(x + 1, r.Y + 10, 3, r.H - 20), UiPalette.Focus);
        }
    }
}
