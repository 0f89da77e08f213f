/*
 * Lays out the avatar store, the rankings and the account forms for LobbyPages, whose Layout runs
 * the open page's method in Update to take input and again in Draw to paint. One body of code
 * serves both passes, so a button's place and its reaction are written together while drawing
 * calls do nothing outside the paint pass. Rows, tabs and loading state are read afresh from the
 * AvatorInitializer and RankController components on the same object; the class itself holds
 * scroll positions, typed text and the chosen form. The account page ends in SendAccountForm,
 * which fills the login or register form and sends it.
 */
using Arena.Account;
using Arena.Account.Forms;
using Arena.Data.Settings;
using Arena.Lobby.Ui;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

// The avatar store, the rankings and the account forms.
public sealed partial class LobbyPages
{
    /// <summary>
    /// Sets both the spacing and the number of ranking rows: (360 - 20) / 52 gives 6 whole rows in
    /// the list.
    /// </summary>
    private const float RowHeight = 52;

    /// <summary>
    /// Counted in rows, not design units, with the fraction kept so that small wheel steps add up
    /// until the list moves by a whole row.
    /// </summary>
    public float avatarScroll, rankScroll;

    private void AvatarPage(MapUIAnimation menu)
    {
        // Without the store component nothing is laid out, not even the Back button; Escape still
        // leads to the lobby through Back(menu).
        if (GameObject.GetComponent<AvatorInitializer>() is not { } store) return;
        var frame = new UiRect(60, 110, 1160, 580);
        if (PageFrame("Avatars", frame)) menu.BackToLobby();
        Balance(menu, frame.Right - 24, frame.Y + 40);
        var role = AssetsGameSetting.GetRole();
        var stage = new UiRect(frame.X + 30, frame.Y + 96, 360, 380);
        _ui.Frame(stage, UiPalette.DarkBorder, new Color(40, 52, 96), UiPalette.DarkRim, 4);
        // Later calls paint over earlier ones, so the pieces behind the hero come first, then the
        // hero, then the pieces in front. All three need the same point and the same pixel size 9,
        // or the pieces would drift off the figure.
        AvatarDrawing.Draw(_ui, role, stage.Centre.X, stage.Bottom - 50, 9, behind: true);
        _ui.Hero(role, stage.Centre.X, stage.Bottom - 50, 9, false);
        AvatarDrawing.Draw(_ui, role, stage.Centre.X, stage.Bottom - 50, 9);
        _ui.ShadowText(RecordOf(role)?.name ?? "", stage.Centre.X, stage.Y + 14, 28, UiPalette.Gold, TextAlignment.Center);
        var list = new UiRect(frame.X + 420, frame.Y + 96, 710, 380);
        _ui.DarkPanel(list);
        // Leaves before the rows are touched while the store is not built; the Back button,
        // balance and hero above are already laid out, so the page can be left meanwhile.
        if (!store.built)
        {
            _ui.Spinner(list.Centre.X - 90, list.Centre.Y, 4);
            _ui.Text("Loading the store...", list.Centre.X - 60, list.Centre.Y - 14, 24, UiPalette.Text);
            return;
        }
        var rowH = 71f;
        // Only whole rows count: (380 - 24) / 71 gives 5. With 8 pieces the scroll then ends at 3,
        // and with 5 or fewer it stays at 0.
        var visible = (int)((list.H - 24) / rowH);
        var max = Math.Max(0, store.parent.Count - visible);
        // Clamping on every pass also pulls the position back when the list has become shorter.
        avatarScroll = Math.Clamp(avatarScroll + _ui.WheelOver(list), 0, max);
        var first = (int)avatarScroll;
        // Rows snap to the truncated position: at scroll 2.7 the first row is piece 2. The index i
        // belongs to the whole list, while i - first is the place on screen.
        for (var i = first; i < store.parent.Count && i < first + visible; i++)
        {
            var row = store.parent[i];
            var r = new UiRect(list.X + 14, list.Y + 12 + (i - first) * rowH, list.W - 28, rowH - 8);
            _ui.Frame(r, UiPalette.PanelBorder, UiPalette.PanelFill, UiPalette.PanelRim);
            PieceIcon(row.avator, r.X + 50, r.Centre.Y, 72, r.H - 10);
            _ui.Text(row.atkword, r.X + 110, r.Y + 20, 22, UiPalette.TextDark);
            _ui.Text(row.hpword, r.X + 230, r.Y + 20, 22, UiPalette.TextDark);
            _ui.Sprite(LobbyArt.CoinFrame(GameTime.Time), r.X + 370, r.Centre.Y, 2.5f);
            _ui.Text(row.price, r.X + 396, r.Y + 20, 22, row.dimmed ? UiPalette.Unaffordable : UiPalette.TextDark);
            var label = row.picture switch { AvatorInitializer.ButtonPicture.equip => "Wear", AvatorInitializer.ButtonPicture.unequip => "Take off", _ => "Buy" };
            var look = row.picture == AvatorInitializer.ButtonPicture.buy ? ButtonLook.Green : ButtonLook.Blue;
            // OnClick takes the index in store.parent, so it must get i and not the place on
            // screen, or a scrolled list would act on another piece.
            if (_ui.Button(new UiRect(r.Right - 180, r.Y + 8, 166, r.H - 16), label, row.tappable, look, 22)) store.OnClick(i);
        }
        if (max > 0)
        {
            var bar = new UiRect(list.Right - 10, list.Y + 12, 6, list.H - 24);
            _ui.Rect(bar, UiPalette.Outline);
            // The 40-unit thumb travels over the rest of the track: of 356 units 316 are left, so
            // scroll 1 of 2 puts it 158 down. The check on max keeps this from dividing by zero.
            _ui.Rect(new UiRect(bar.X, bar.Y + (bar.H - 40) * (avatarScroll / max), 6, 40), UiPalette.Gold);
        }
        _ui.Text("Pieces are bought once and worn by the hero chosen on the hero page.", frame.X + 700, frame.Bottom - 56, 20, UiPalette.TextDark, TextAlignment.Center);
    }

    /// <summary>A piece's picture at whole art pixels, as large as fits the box (wings are twice as wide as rings).</summary>
    private void PieceIcon(string sprite, float cx, float cy, float maxW, float maxH)
    {
        if (!_ui.Painting || Arena.Runtime.Rendering.SpriteLibrary.Get(sprite) is not { } picture) return;
        // The scale is rounded down to a whole number from 1 to 3 to keep art pixels even. In a 72
        // by 53 box a 16 by 16 sprite gets 3 and a 32 by 16 one gets 2; a sprite larger than the
        // box still gets 1 and sticks out.
        var pixel = MathF.Max(1, MathF.Min(3, MathF.Floor(MathF.Min(maxW / picture.Width, maxH / picture.Height))));
        _ui.Sprite(picture, cx, cy, pixel);
    }

    private void RankPage(MapUIAnimation menu)
    {
        if (GameObject.GetComponent<RankController>() is not { } ranks) return;
        var frame = new UiRect(60, 100, 1160, 600);
        if (PageFrame("Rankings", frame)) menu.BackToLobby();
        // Both tab rows share ranks.tab, and battle_tabs tells which row it refers to. Five tabs
        // fit here: a sixth would start at 570 and run under the battle tabs, which begin at 590.
        for (var i = 0; i < RankController.MatchTabs.Length; i++)
            if (_ui.Button(new UiRect(frame.X + 30 + i * 108, frame.Y + 44, 100, 44), RankController.MatchTabs[i], look: ButtonLook.Blue, size: 20, selected: !ranks.battle_tabs && ranks.tab == i))
            { ranks.SetMode(i); rankScroll = 0; }
        for (var i = 0; i < RankController.BattleTabs.Length; i++)
            if (_ui.Button(new UiRect(frame.X + 590 + i * 92, frame.Y + 44, 86, 44), RankController.BattleTabs[i], look: ButtonLook.Red, size: 18, selected: ranks.battle_tabs && ranks.tab == i))
            { ranks.SetHero(i); rankScroll = 0; }
        var list = new UiRect(frame.X + 30, frame.Y + 104, frame.W - 60, 360);
        _ui.DarkPanel(list);
        var visible = (int)((list.H - 20) / RowHeight);
        var max = Math.Max(0, ranks.global_field.Count - visible);
        rankScroll = Math.Clamp(rankScroll + _ui.WheelOver(list) * 3, 0, max);
        var first = (int)rankScroll;
        for (var i = first; i < ranks.global_field.Count && i < first + visible; i++)
            RankRow(ranks.global_field[i], new UiRect(list.X + 12, list.Y + 10 + (i - first) * RowHeight, list.W - 36, RowHeight - 6), false);
        if (max > 0)
        {
            var bar = new UiRect(list.Right - 16, list.Y + 10, 6, list.H - 20);
            _ui.Rect(bar, UiPalette.Outline);
            _ui.Rect(new UiRect(bar.X, bar.Y + (bar.H - 40) * (rankScroll / max), 6, 40), UiPalette.Gold);
        }
        // The player's own row keeps the list's columns so rank, name and scores line up with the rows above.
        RankRow(ranks.my_field, new UiRect(list.X + 12, frame.Bottom - 126, list.W - 36, RowHeight), true);
        // Loading is tested before failure, so the warning and Retry stay away while a request
        // runs. Either message is painted over the rows already there.
        if (ranks.loading > 0)
        {
            _ui.Spinner(list.Centre.X - 80, list.Centre.Y, 4);
            _ui.Text("Loading...", list.Centre.X - 50, list.Centre.Y - 14, 24, UiPalette.Text);
        }
        else if (ranks.failed)
        {
            _ui.Warning(new UiRect(list.Centre.X - 240, list.Centre.Y - 64, 480, 44), "The rankings could not be loaded.", 24);
            if (_ui.Button(new UiRect(list.Centre.X - 100, list.Centre.Y, 200, 54), "Retry")) ranks.Reload();
        }
    }

    private void RankRow(RankUnit row, UiRect r, bool mine)
    {
        // Rows hold no buttons, so the interaction pass can skip them whole.
        if (!_ui.Painting) return;
        _ui.Frame(r, mine ? new Color(120, 90, 30) : UiPalette.PanelBorder, mine ? UiPalette.Gold : UiPalette.PanelFill, UiPalette.PanelRim, 2);
        _ui.Text(row.rank, r.X + 50, r.Y + 12, 24, UiPalette.TextDark, TextAlignment.Center);
        _ui.Name(row.nameParts, r.X + 110, r.Y + 12, 24, UiPalette.TextDark, UiPalette.NameSuffixOnLight);
        _ui.Text(row.b1, r.Right - 300, r.Y + 12, 22, UiPalette.TextDark);
        _ui.Text(row.b2, r.Right - 150, r.Y + 12, 22, UiPalette.TextDark);
    }

    /// <summary>
    /// Mail and password are shared by both forms, so switching between them keeps what was typed.
    /// </summary>
    public readonly UiTextField mailField = new(AccountRules.MaxAddressLength, placeholder: "name@example.com");
    public readonly UiTextField passwordField = new(100, secret: true, placeholder: "password");
    public readonly UiTextField confirmField = new(100, secret: true, placeholder: "password again");
    public readonly LoginAccount login = new();
    public readonly RegisterAccount register = new();

    /// <summary>Which form the account page shows: sign in (true) or attach e-mail and password.</summary>
    public bool accountLogin;

    private void AccountPage(MapUIAnimation menu)
    {
        var frame = UiRect.Centred(760, 540);
        if (PageFrame(accountLogin ? "Sign in with e-mail" : "Protect your account", frame))
        {
            // Returns to the name page only if the form was opened from there and HasAccount() is
            // still false; otherwise the lobby opens.
            if (menu.previous == MapUIAnimation.Page.Login && !BackendLoginOrCreate.HasAccount()) menu.EnterLogin();
            else menu.BackToLobby();
        }
        if (_ui.Button(new UiRect(frame.X + 60, frame.Y + 50, 300, 48), "Sign in", look: ButtonLook.Blue, size: 22, selected: accountLogin)) accountLogin = true;
        if (_ui.Button(new UiRect(frame.X + 400, frame.Y + 50, 300, 48), "Add e-mail", look: ButtonLook.Blue, size: 22, selected: !accountLogin)) accountLogin = false;
        _ui.Text("E-mail", frame.X + 60, frame.Y + 130, 24, UiPalette.TextDark);
        _ui.TextField(new UiRect(frame.X + 240, frame.Y + 118, 460, 56), mailField, 24);
        _ui.Text("Password", frame.X + 60, frame.Y + 202, 24, UiPalette.TextDark);
        _ui.TextField(new UiRect(frame.X + 240, frame.Y + 190, 460, 56), passwordField, 24);
        // The third field is laid out for adding an e-mail only, so on the sign-in form it takes
        // no place in the focus order.
        if (!accountLogin)
        {
            _ui.Text("Again", frame.X + 60, frame.Y + 274, 24, UiPalette.TextDark);
            _ui.TextField(new UiRect(frame.X + 240, frame.Y + 262, 460, 56), confirmField, 24);
            _ui.Text("6 to 14 characters, no spaces. Then sign in on any machine.", frame.Centre.X, frame.Y + 336, 20, UiPalette.TextDark, TextAlignment.Center);
        }
        else _ui.Text("Takes your account over on this machine.", frame.Centre.X, frame.Y + 264, 20, UiPalette.TextDark, TextAlignment.Center);
        if (_ui.Button(new UiRect(frame.Right - 260, frame.Bottom - 76, 230, 58), accountLogin ? "Sign in" : "Save", !login.sending)) SendAccountForm(menu);
    }

    private void SendAccountForm(MapUIAnimation menu)
    {
        // The cast gives both branches the common type Form, which var needs here.
        var form = accountLogin ? (Form)login : register;
        form.kv["mail"] = mailField.Text;
        form.kv["password"] = passwordField.Text;
        form.kv["confirm"] = confirmField.Text;
        if (accountLogin)
        {
            // Read before sending, so it holds the identifier in use before the sign-in is
            // answered.
            _adoptFrom = AssetsGameSetting.GetGUID();
            // Once the account's device identifier is adopted the device signs in with it: a device that had no
            // account opens the lobby through the gate, one that had reloads balance and inventory.
            login.succeeded = () =>
            {
                adopting = true;
                if (BackendLoginOrCreate.isLoginined) menu.BackToLobby();
            };
        }
        form.Send();
    }
}
