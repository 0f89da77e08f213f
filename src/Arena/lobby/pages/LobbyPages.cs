using Arena.Lobby.Ui;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

/// <summary>
/// Draws the page the page controller has open and answers the pointer and the keys on it; the message boxes
/// lie over every page and take the input while one is open. Escape goes back, F11 switches the window mode.
/// </summary>
public sealed partial class LobbyPages : Behaviour, IDrawable
{
    private const float TransitionSeconds = 0.15f;

    private readonly LobbyUi _ui = new();
    private readonly LobbyUi _overlay = new() { BaseOrder = 900 };
    private MapUIAnimation.Page _shownPage = MapUIAnimation.Page.None;

    private MapUIAnimation? Menu => MapUIAnimation._i;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11)) LobbySettings.ToggleFullScreen();
        if (Menu is not { } menu) return;
        FollowPage(menu);
        PageUpdate(menu);
        var blocking = OverlayBlocks(menu);
        _overlay.BeginInteract();
        Overlays(menu);
        _overlay.EndInteract();
        _ui.ArrowsMoveFocus = menu.page is not (MapUIAnimation.Page.HeroStore or MapUIAnimation.Page.Selection or MapUIAnimation.Page.Settings);
        _ui.BeginInteract(!blocking);
        Layout(menu);
        _ui.EndInteract();
        if (!blocking && Input.GetKeyDown(Key.Escape)) Back(menu);
    }

    public void Draw(DrawList list)
    {
        if (Menu is not { } menu) return;
        var t = Math.Clamp((GameTime.Time - menu.page_opened_at) / TransitionSeconds, 0, 1);
        _ui.Shift = new System.Numerics.Vector2(0, (1 - t) * (1 - t) * 30);
        _ui.BeginPaint(list);
        Layout(menu);
        _ui.EndPaint();
        _overlay.BeginPaint(list);
        Overlays(menu);
        _overlay.EndPaint();
    }

    /// <summary>Page changes: the focus starts over, the hero carousel follows the hero page.</summary>
    private void FollowPage(MapUIAnimation menu)
    {
        if (_shownPage == menu.page) return;
        var link = GameObject.GetComponent<LinkCharacter>();
        if (menu.page == MapUIAnimation.Page.HeroStore) link?.Follow();
        else if (_shownPage == MapUIAnimation.Page.HeroStore) link?.UnFollow();
        if (menu.page != MapUIAnimation.Page.Selection) GameObject.GetComponent<BattleLinkCharacter>()?.UnFollow();
        if (menu.page == MapUIAnimation.Page.Login) OpenNamePage();
        if (menu.page == MapUIAnimation.Page.Lobby) KeepAnOwnedHero();
        ShowTitleWords(menu.page is MapUIAnimation.Page.None or MapUIAnimation.Page.Splash or MapUIAnimation.Page.Login);
        _shownPage = menu.page;
        _ui.ResetFocus();
    }

    private static readonly string[] TitleWords = ["Title", "Title Shadow", "Subtitle", "Start Hint", "Start Hint Shadow"];

    /// <summary>
    /// The title's words belong to the title and the name page; behind the lobby's pages they would peek out
    /// around the panels, more so on narrower screens. Only their text is hidden: the start prompt keeps working.
    /// </summary>
    private static void ShowTitleWords(bool shown)
    {
        foreach (var name in TitleWords)
            if (GameObject.Find(name)?.GetComponent<TextRenderer>() is { } text)
                text.Enabled = shown;
    }

    private void Layout(MapUIAnimation menu)
    {
        switch (menu.page)
        {
            case MapUIAnimation.Page.Splash: SplashPage(menu); break;
            case MapUIAnimation.Page.Login: NamePage(menu); break;
            case MapUIAnimation.Page.Lobby: MainPage(menu); break;
            case MapUIAnimation.Page.GameEntry: GameEntryPage(menu); break;
            case MapUIAnimation.Page.HeroStore: HeroPage(menu); break;
            case MapUIAnimation.Page.Avator: AvatarPage(menu); break;
            case MapUIAnimation.Page.Rank: RankPage(menu); break;
            case MapUIAnimation.Page.Payment: PaymentPage(menu); break;
            case MapUIAnimation.Page.Settings: SettingsPage(menu); break;
            case MapUIAnimation.Page.Account: AccountPage(menu); break;
            case MapUIAnimation.Page.Selection: SelectionPage(menu); break;
        }
    }

    private static void Back(MapUIAnimation menu)
    {
        switch (menu.page)
        {
            case MapUIAnimation.Page.HeroStore:
            case MapUIAnimation.Page.Avator:
            case MapUIAnimation.Page.Rank:
            case MapUIAnimation.Page.Payment:
            case MapUIAnimation.Page.Settings:
            case MapUIAnimation.Page.GameEntry:
                menu.BackToLobby();
                break;
            case MapUIAnimation.Page.Account:
                if (menu.previous == MapUIAnimation.Page.Login) menu.EnterLogin();
                else menu.BackToLobby();
                break;
        }
    }

    /// <summary>The darkened backdrop and the page's frame with its title and a back button; true when Back was clicked.</summary>
    private bool PageFrame(string title, UiRect frame, bool back = true)
    {
        _ui.Rect(new UiRect(_ui.VisibleLeft, _ui.VisibleTop, _ui.VisibleRight - _ui.VisibleLeft, _ui.VisibleBottom - _ui.VisibleTop), UiPalette.Backdrop);
        _ui.Panel(frame);
        var banner = new UiRect(frame.Centre.X - 190, frame.Y - 26, 380, 56);
        _ui.Frame(banner, new Color(120, 40, 36), new Color(176, 62, 52), new Color(226, 108, 84), 4);
        _ui.ShadowText(title, banner.Centre.X, banner.Y + 11, 30, UiPalette.Text, TextAlignment.Center);
        return back && _ui.Button(new UiRect(frame.X + 18, frame.Bottom - 70, 150, 52), "Back", look: ButtonLook.Dark);
    }

    /// <summary>
    /// The name page shows a random hero, which a new player does not own; the lobby then starts from the first
    /// owned one so that Play is open, rather than from a locked hero.
    /// </summary>
    private static void KeepAnOwnedHero()
    {
        if (RecordOf(Arena.Data.Settings.AssetsGameSetting.GetRole()) is { owned: true }) return;
        foreach (var record in Arena.Data.Hub.AssetsSkill._i.roleProperty)
            if (record.isShow && record.owned)
            {
                Arena.Data.Settings.AssetsGameSetting.SetRole(record.role);
                Arena.Data.Settings.AssetsGameSetting.SetSelectedRole(record);
                return;
            }
    }

    /// <summary>A hero's record by a plain loop: pages ask every frame, and a search with a lambda allocates.</summary>
    private static Arena.Data.Tuning.SkillScriptable._RoleProperty? RecordOf(Arena.Data.Enums._Role role)
    {
        foreach (var record in Arena.Data.Hub.AssetsSkill._i.roleProperty)
            if (record.role == role) return record;
        return null;
    }

    /// <summary>The balance in a corner, drawn on every store page.</summary>
    private void Balance(MapUIAnimation menu, float right, float y)
    {
        _ui.Frame(new UiRect(right - 190, y, 190, 48), UiPalette.DarkBorder, UiPalette.Outline, UiPalette.DarkBorder);
        _ui.Coins(menu.cash_text, right - 176, y + 9, 28, UiPalette.Gold);
    }
}
