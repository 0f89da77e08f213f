/*
 * Draws the lobby's main page, the mode choice before a match, the coins page and the settings
 * page, and passes their presses on. Each page method lays its controls out from a fixed frame,
 * and a button call both draws the button and reports its press, so an action stands right beside
 * its button. Page changes go through the MapUIAnimation that is passed in, while settings and the
 * chosen mode are written directly to their owners. The pages keep almost nothing themselves:
 * values are read again on each call, so a change shows on the next one.
 */
using Arena.Data.Settings;
using Arena.Lobby.Ui;
using Arena.Match.Connect;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

// The lobby page, the game entry (mode and Play), the coins page and the settings page.
public sealed partial class LobbyPages
{
    private void TopBar(MapUIAnimation menu)
    {
        var top = _ui.VisibleTop;
        _ui.Rect(new UiRect(_ui.VisibleLeft, top, _ui.VisibleRight - _ui.VisibleLeft, 76), new Color(22, 18, 31, 210));
        _ui.Rect(new UiRect(_ui.VisibleLeft, top + 76, _ui.VisibleRight - _ui.VisibleLeft, 4), UiPalette.PanelBorder);
        // The bar's background spans the whole visible width, but its contents stay within the
        // design width. With VisibleLeft at -160 the text starts at 24, and with 50 it starts at
        // 74; the balance on the right is held in the same way.
        var left = Math.Max(_ui.VisibleLeft, 0) + 24;
        _ui.Sprite("icon_star", left + 18, top + 38, 3);
        _ui.Name(menu.nickname, left + 46, top + 20, 30, UiPalette.Text);
        _ui.Text(menu.region_text, left + 380, top + 26, 22, UiPalette.Muted);
        _ui.Text(menu.online, left + 560, top + 26, 22, UiPalette.Muted);
        Balance(menu, Math.Min(_ui.VisibleRight, LobbyUi.DesignWidth) - 24, top + 14);
    }

    private void MainPage(MapUIAnimation menu)
    {
        // The title's words stay on the scene behind; the lobby veils them.
        _ui.Rect(new UiRect(_ui.VisibleLeft, _ui.VisibleTop, _ui.VisibleRight - _ui.VisibleLeft, _ui.VisibleBottom - _ui.VisibleTop), new Color(11, 13, 36, 170));
        TopBar(menu);
        var role = AssetsGameSetting.GetRole();
        var record = RecordOf(role);
        // The stage the selected hero stands on.
        var stage = new UiRect(430, 150, 420, 420);
        _ui.Frame(stage, UiPalette.DarkBorder, new Color(40, 52, 96), UiPalette.DarkRim, 4);
        // Painted from back to front: frame, turf, the avatar's back layer, hero, then its front
        // layer. The feet are at Bottom - 86, four below the turf's top edge at Bottom - 90, so
        // the hero stands in the grass; move both together.
        StageGround(stage);
        AvatarDrawing.Draw(_ui, role, stage.Centre.X, stage.Bottom - 86, 10, behind: true);
        _ui.Hero(role, stage.Centre.X, stage.Bottom - 86, 10, false);
        AvatarDrawing.Draw(_ui, role, stage.Centre.X, stage.Bottom - 86, 10);
        _ui.ShadowText(record?.name ?? "", stage.Centre.X, stage.Y + 16, 30, UiPalette.Gold, TextAlignment.Center);

        var x = 90f;
        if (_ui.Button(new UiRect(x, 150, 280, 74), "Play", size: 34)) menu.EnterGame();
        if (_ui.Button(new UiRect(x, 244, 280, 60), "Heroes", look: ButtonLook.Blue)) menu.EnterHeroStore();
        if (_ui.Button(new UiRect(x, 320, 280, 60), "Avatars", look: ButtonLook.Blue)) menu.EnterAvator();
        if (_ui.Button(new UiRect(x, 396, 280, 60), "Rankings", look: ButtonLook.Blue)) menu.EnterRank();
        if (_ui.Button(new UiRect(x, 472, 280, 60), "Coins", look: ButtonLook.Blue)) menu.EnterPayment();
        var rx = 910f;
        // Practice loads its scene at once, without passing through the menu or the mode choice.
        if (_ui.Button(new UiRect(rx, 150, 280, 60), "Practice", look: ButtonLook.Dark)) Arena.Runtime.Scenes.Load(StartNet.TutorialScene);
        if (_ui.Button(new UiRect(rx, 226, 280, 60), "Account", look: ButtonLook.Dark))
        {
            // Cleared before the page opens, because the name page's e-mail sign-in sets the same
            // flag and it would otherwise still be set here.
            accountLogin = false;
            menu.EnterAccount();
        }
        if (_ui.Button(new UiRect(rx, 302, 280, 60), "Settings", look: ButtonLook.Dark)) menu.EnterSettings();
        if (_ui.Button(new UiRect(rx, 378, 280, 60), "Region", look: ButtonLook.Dark)) menu.EnterRegion();
        // News and Community share one row: 135 + 10 + 135 makes the 280 of the buttons above.
        if (_ui.Button(new UiRect(rx, 472, 135, 60), "News", look: ButtonLook.Dark, size: 22)) menu.LinkToFB();
        if (_ui.Button(new UiRect(rx + 145, 472, 135, 60), "Community", look: ButtonLook.Dark, size: 22)) menu.LinkToDC();
        _ui.Text("Arrows or Tab to choose, Enter to press, Escape to go back, F11 for fullscreen.", 640, 640, 20, UiPalette.Muted, TextAlignment.Center);
    }

    private void GameEntryPage(MapUIAnimation menu)
    {
        var frame = UiRect.Centred(640, 520);
        if (PageFrame("Choose a mode", frame)) menu.BackToLobby();
        var modes = GameObject.GetComponent<ModeChoicePage>();
        // Without the mode component, the page is only its frame and the way back.
        if (modes == null) return;
        // A press only marks the mode; Play starts it. Rows are 74 apart, so four end at Y + 342,
        // above the warning at Y + 384, and a fifth would run into it.
        for (var i = 0; i < ModeChoicePage.Modes.Length; i++)
            if (_ui.Button(new UiRect(frame.X + 90, frame.Y + 60 + i * 74, 460, 60), ModeChoicePage.Modes[i].name, look: ButtonLook.Blue, selected: modes.chosen == i))
                modes.chosen = i;
        // The selected role decides when there is one; otherwise the record of the current role
        // does, and with no record the hero counts as not owned.
        var owned = AssetsGameSetting.GetSelectedRole() is { } r ? r.owned : RecordOf(AssetsGameSetting.GetRole())?.owned ?? false;
        // Without the room service there is no room to find: say so rather than wait for nothing.
        var rooms = StartNet.IsConnected;
        if (!rooms) _ui.Warning(new UiRect(frame.Centre.X - 230, frame.Bottom - 136, 460, 40), "The room service cannot be reached.", 22);
        // A missing room service takes precedence over a locked hero in the label. The button is
        // enabled only when neither applies.
        var label = !rooms ? "No rooms" : owned ? "Play" : "Hero locked";
        if (_ui.Button(new UiRect(frame.Right - 260, frame.Bottom - 76, 230, 58), label, owned && rooms, size: 30)) modes.Play();
    }

    /// <summary>
    /// The turf under the lobby's hero, in the arenas' own look: a grass lip with tufts, a darker root band, soil
    /// with a few pebbles, and the hero's shadow. Positions come from fixed steps, so the picture never changes.
    /// </summary>
    private void StageGround(UiRect stage)
    {
        // There is nothing here to press, so a pass that does not paint can skip it all.
        if (!_ui.Painting) return;
        // Inset by 8 on each side to stay within the stage's frame; the 82 of ground likewise ends
        // 8 above its bottom.
        float left = stage.X + 8, width = stage.W - 16, top = stage.Bottom - 90;
        _ui.Rect(new UiRect(left, top, width, 82), new Color(52, 104, 60));
        _ui.Rect(new UiRect(left, top + 8, width, 6), new Color(38, 80, 46));
        _ui.Rect(new UiRect(left, top + 42, width, 40), new Color(96, 64, 42));
        _ui.Rect(new UiRect(left, top + 42, width, 4), new Color(70, 46, 32));
        for (var i = 0; i < 14; i++)
        {
            // Steps of 29 plus a shift of 0, 5 or 10 keep the tufts from looking evenly spaced: i
            // = 4 gives left + 6 + 116 + 5 = left + 127.
            var x = left + 6 + i * 29 + i % 3 * 5;
            // A tuft and its pebble reach at most 27 to the right of x, so 30 keeps both on the
            // turf. On the 420 wide stage the loop stops at i = 13, after thirteen tufts.
            if (x + 30 > left + width) break;
            _ui.Rect(new UiRect(x, top - 6, 6, 6), new Color(110, 180, 90));
            if (i % 2 == 0) _ui.Rect(new UiRect(x + 6, top - 4, 4, 4), new Color(150, 210, 110));
            _ui.Rect(new UiRect(x + 10 + i % 4 * 3, top + 54 + i % 3 * 8, 8, 4), new Color(132, 100, 70));
        }
        // The bright lip comes after the tufts so that they grow out of it, and the hero's shadow
        // comes last to lie on top of it.
        _ui.Rect(new UiRect(left, top, width, 8), new Color(110, 180, 90));
        _ui.Rect(new UiRect(stage.Centre.X - 56, top + 2, 112, 6), new Color(34, 70, 40));
    }

    private void PaymentPage(MapUIAnimation menu)
    {
        var frame = UiRect.Centred(820, 520);
        if (PageFrame("Coins", frame)) menu.BackToLobby();
        Balance(menu, frame.Right - 30, frame.Y + 46);
        _ui.Sprite(LobbyArt.CoinFrame(GameTime.Time), frame.X + 90, frame.Y + 150, 6);
        // The width is what remains between the text's left edge and a margin of 40 on the right,
        // here 620.
        Wrapped(_ui, PaymentText, frame.X + 160, frame.Y + 130, 22, 12, UiPalette.TextDark, frame.Right - 40 - (frame.X + 160));
    }

    /// <summary>
    /// Fixed text: the 50 coins are not read from the code that pays them, so a change of the
    /// payout has to be repeated here.
    /// </summary>
    private const string PaymentText =
        "Coins are earned by playing: every match pays up to 50 coins when it ends, more for a win.\n" +
        "The store sells heroes, their two skills, and avatar pieces (rings, wings and crowns) that add attack and life.\n" +
        "A fallen hero can also come back at once for a small fee.\n" +
        "Nothing here costs real money.";

    private void SettingsPage(MapUIAnimation menu)
    {
        var frame = UiRect.Centred(720, 520);
        if (PageFrame("Settings", frame)) menu.BackToLobby();
        _ui.Text("Music", frame.X + 60, frame.Y + 76, 26, UiPalette.TextDark);
        // The slider returns the value to use, changed or not. Comparing first means the setting
        // is written only when the player moves it, not on each pass.
        var music = _ui.Slider(new UiRect(frame.X + 260, frame.Y + 74, 380, 34), LobbySettings.MusicVolume);
        if (music != LobbySettings.MusicVolume) LobbySettings.MusicVolume = music;
        _ui.Text("Effects", frame.X + 60, frame.Y + 146, 26, UiPalette.TextDark);
        var effects = _ui.Slider(new UiRect(frame.X + 260, frame.Y + 144, 380, 34), LobbySettings.EffectsVolume);
        if (effects != LobbySettings.EffectsVolume) LobbySettings.EffectsVolume = effects;
        _ui.Text("Window", frame.X + 60, frame.Y + 216, 26, UiPalette.TextDark);
        // Read once so that both buttons judge the same state. Pressing the one already selected
        // does nothing.
        var full = LobbySettings.FullScreen;
        if (_ui.Button(new UiRect(frame.X + 260, frame.Y + 206, 180, 54), "Window", look: ButtonLook.Blue, selected: !full) && full) LobbySettings.FullScreen = false;
        if (_ui.Button(new UiRect(frame.X + 460, frame.Y + 206, 180, 54), "Fullscreen", look: ButtonLook.Blue, selected: full) && !full) LobbySettings.FullScreen = true;
        _ui.Text("Region", frame.X + 60, frame.Y + 296, 26, UiPalette.TextDark);
        var region = AssetsGameSetting._i.RegionName;
        // The index ties the button's code to the call below, so the order jp, eu, us in Codes
        // must match these branches and those in RegionBoard.
        for (var i = 0; i < 3; i++)
            if (_ui.Button(new UiRect(frame.X + 260 + i * 130, frame.Y + 286, 120, 54), Codes[i], look: ButtonLook.Blue, selected: region == Codes[i]))
            {
                if (i == 0) menu.SetRegionToJP();
                else if (i == 1) menu.SetRegionToEU();
                else menu.SetRegionToUS();
            }
        _ui.Text("Left and Right change a slider. F11 switches fullscreen anywhere.", frame.Centre.X, frame.Y + 370, 20, UiPalette.TextDark, TextAlignment.Center);
    }
}
