/*
 * Draws the boxes that lie over the lobby's pages, all on the separate _overlay surface. Overlays
 * looks at the menu's flags in a fixed order and returns after the first box that applies, so one
 * kind of box shows at a time and the spinner comes last. Only the notice of a taken name is drawn
 * beside the others. Answers go back to the menu, whose flags decide what the next pass shows.
 * Wrapped breaks long text into lines and is used by the coins page too.
 */
using Arena.Lobby.Ui;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

// The boxes over every page: error box, messages, region chooser, update notice, prologue, spinner, notices.
public sealed partial class LobbyPages
{
    /// <summary>
    /// True while any box of Overlays is up, so a new kind of box has to be added in both places.
    /// The taken-name notice is left out: it has no button and does not count as blocking.
    /// </summary>
    private static bool OverlayBlocks(MapUIAnimation menu) =>
        menu.canvas_error_msg || menu.messages.Count > 0 || menu.region_board || menu.canvas_update || menu.canvas_prologue || menu.Waiting;

    private void Overlays(MapUIAnimation menu)
    {
        // Over the name page the notice sits above its panel, clear of the greeting.
        if (menu.repeated_name) Toast("That name is taken. Try another one.", menu.page == MapUIAnimation.Page.Login ? 36 : 96);
        // The whole visible area, which may differ from the design area, so that the veil behind a
        // box leaves no bright edges.
        var dim = new UiRect(_overlay.VisibleLeft, _overlay.VisibleTop, _overlay.VisibleRight - _overlay.VisibleLeft, _overlay.VisibleBottom - _overlay.VisibleTop);
        // First in the order, so an error that arrives during a wait or over a message is what the
        // player sees.
        if (menu.canvas_error_msg)
        {
            _overlay.Rect(dim, new Color(0, 0, 0, 150));
            var box = UiRect.Centred(620, 300);
            _overlay.Frame(box, new Color(110, 32, 38), UiPalette.DarkFill, UiPalette.Danger, 4);
            _overlay.ShadowText("Something went wrong", box.Centre.X, box.Y + 24, 30, UiPalette.Danger, TextAlignment.Center);
            Wrapped(_overlay, menu.error_text.Length > 0 ? menu.error_text : "The game service did not answer.", box.X + 36, box.Y + 80, 22, 3, width: box.W - 72);
            // Both labels lead to RetryError; without a retry_action there is nothing to repeat,
            // so the button reads "OK".
            if (_overlay.Button(new UiRect(box.X + 60, box.Bottom - 84, 220, 56), menu.retry_action != null ? "Retry" : "OK")) menu.RetryError();
            if (_overlay.Button(new UiRect(box.Right - 280, box.Bottom - 84, 220, 56), "Close", look: ButtonLook.Dark)) menu.CloseError();
            // Escape does the same as Close, and is read only when not painting so that one press
            // is not handled twice.
            if (!_overlay.Painting && Arena.Runtime.Input.GetKeyDown(Arena.Runtime.Key.Escape)) menu.CloseError();
            return;
        }
        if (menu.messages.Count > 0)
        {
            _overlay.Rect(dim, new Color(0, 0, 0, 110));
            // Messages are stacked from oldest to newest, each 14 further right and down, so the
            // third sits at 28, 28 and the newest lies on top.
            for (var i = 0; i < menu.messages.Count; i++)
            {
                var m = menu.messages[i];
                var box = UiRect.Centred(560, 170).Offset(i * 14, i * 14);
                _overlay.Frame(box, UiPalette.PanelBorder, UiPalette.PanelFill, UiPalette.PanelRim, 4);
                Wrapped(_overlay, m.Text, box.X + 30, box.Y + 34, 24, 2, UiPalette.TextDark, box.W - 60);
                _overlay.Text("tap to close", box.Centre.X, box.Bottom - 40, 18, UiPalette.Outline.WithAlpha(0.7f), TextAlignment.Center);
                // Only the top message takes a tap; the boxes overlap, and one tap would otherwise
                // reach several of them.
                if (i == menu.messages.Count - 1 && _overlay.Hotspot(box)) menu.TapMessage(m);
            }
            if (!_overlay.Painting && Arena.Runtime.Input.GetKeyDown(Arena.Runtime.Key.Escape)) menu.TapMessage(menu.messages[^1]);
            return;
        }
        if (menu.region_board) { RegionBoard(menu, dim); return; }
        if (menu.canvas_update)
        {
            _overlay.Rect(dim, new Color(0, 0, 0, 130));
            var box = UiRect.Centred(600, 260);
            _overlay.Panel(box);
            _overlay.ShadowText("Update available", box.Centre.X, box.Y + 24, 30, UiPalette.Gold, TextAlignment.Center);
            Wrapped(_overlay, menu.update_text.Length > 0 ? menu.update_text : "A new version is out.", box.X + 36, box.Y + 80, 22, 3, UiPalette.TextDark, box.W - 72);
            // OK only clears the flag; the lobby goes on as before.
            if (_overlay.Button(new UiRect(box.Centre.X - 110, box.Bottom - 80, 220, 56), "OK")) menu.canvas_update = false;
            return;
        }
        if (menu.canvas_prologue)
        {
            _overlay.Rect(dim, new Color(0, 0, 0, 170));
            var box = UiRect.Centred(760, 360);
            _overlay.Panel(box);
            _overlay.ShadowText("The Tarn", box.Centre.X, box.Y + 24, 34, UiPalette.Gold, TextAlignment.Center);
            Wrapped(_overlay, Prologue, box.X + 40, box.Y + 84, 22, 6, UiPalette.TextDark, box.W - 80);
            if (_overlay.Button(new UiRect(box.Centre.X - 110, box.Bottom - 80, 220, 56), "Continue")) menu.ExitPrologue();
            return;
        }
        // Reached only when no other box is open, so the spinner cannot hide a box that waits for
        // an answer.
        if (menu.Waiting)
        {
            _overlay.Rect(dim, new Color(0, 0, 0, 90));
            var box = UiRect.Centred(300, 120);
            _overlay.DarkPanel(box);
            _overlay.Spinner(box.X + 60, box.Centre.Y, 5);
            _overlay.Text("Please wait", box.X + 110, box.Centre.Y - 14, 24, UiPalette.Text);
        }
    }

    private const string Prologue =
        "Seven heroes came to the old tarn, each sworn to take the crown of the arena. Learn to run, jump and strike, " +
        "then meet other players in four kinds of matches. Every match pays coins; spend them on heroes, skills and pieces.";

    /// <summary>
    /// A choice is applied and closes the board at once, even if that region was already current.
    /// Escape closes it without a change.
    /// </summary>
    private void RegionBoard(MapUIAnimation menu, UiRect dim)
    {
        _overlay.Rect(dim, new Color(0, 0, 0, 130));
        var box = UiRect.Centred(520, 330);
        _overlay.Panel(box);
        _overlay.ShadowText("Choose a region", box.Centre.X, box.Y + 22, 30, UiPalette.Text, TextAlignment.Center);
        var current = Arena.Data.Settings.AssetsGameSetting._i.RegionName;
        for (var i = 0; i < 3; i++)
        {
            if (_overlay.Button(new UiRect(box.X + 60, box.Y + 76 + i * 66, 400, 54), Names[i], look: ButtonLook.Blue, selected: current == Codes[i]))
            {
                // The branches follow the order of Names and Codes.
                if (i == 0) menu.SetRegionToJP();
                else if (i == 1) menu.SetRegionToEU();
                else menu.SetRegionToUS();
                menu.LeaveRegion();
            }
        }
        _overlay.Text("Takes effect at the next connection.", box.Centre.X, box.Bottom - 50, 18, UiPalette.TextDark, TextAlignment.Center);
        if (!_overlay.Painting && Arena.Runtime.Input.GetKeyDown(Arena.Runtime.Key.Escape)) menu.LeaveRegion();
    }

    /// <summary>
    /// Names and Codes run in parallel: entry i of both is the same region. Names is what the board
    /// shows, while Codes is compared with RegionName and labels the settings page's buttons.
    /// </summary>
    private static readonly string[] Names = ["Asia (jp)", "Europe (eu)", "America (us)"];
    private static readonly string[] Codes = ["jp", "eu", "us"];

    /// <summary>
    /// Centred across the design width with its top at y. It keeps no timer: it shows for as long
    /// as the caller keeps drawing it.
    /// </summary>
    private void Toast(string text, float y)
    {
        var box = new UiRect(LobbyUi.DesignWidth / 2 - 300, y, 600, 64);
        _overlay.Frame(box, new Color(110, 32, 38), new Color(176, 62, 52), new Color(226, 108, 84), 4);
        _overlay.ShadowText(text, box.Centre.X, box.Y + 18, 24, UiPalette.Text, TextAlignment.Center);
    }

    /// <summary>Text broken into lines no wider than the width given; lines are cached per text.</summary>
    private static void Wrapped(LobbyUi to, string text, float x, float y, float size, int maxLines, Color? color = null, float width = 540)
    {
        // Returning here also spares the measuring of text when nothing is painted.
        if (!to.Painting) return;
        var lines = WrapCache.Lines(text, size, width, Arena.Runtime.World.Current.TextMeasurer);
        // Lines beyond maxLines are dropped without a mark, so longer text needs a higher limit
        // and a taller box. Lines are 1.35 times the size apart: at size 22 the second starts 29.7
        // below the first.
        for (var i = 0; i < lines.Length && i < maxLines; i++)
            to.Text(lines[i], x, y + i * size * 1.35f, size, color ?? UiPalette.Text);
    }
}
