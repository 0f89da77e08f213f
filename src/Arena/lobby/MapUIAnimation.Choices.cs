using Arena.Account;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Lobby.Pages;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Lobby;

// Region and mode choices, the store purchase, the outbound links and the decorative sounds.
public sealed partial class MapUIAnimation
{
    public void SetRegionToJP() => SetRegion(Region.jp);

    public void SetRegionToEU() => SetRegion(Region.eu);

    public void SetRegionToUS() => SetRegion(Region.us);

    private static void SetRegion(Region r)
    {
        AssetsGameSetting._i.RegionName = GameSettingScriptable.RegionNameMapping(r);
        LobbySettings.Region = AssetsGameSetting._i.RegionName;
    }

    public void SetMode_DeathMatch() => AssetsGameSetting.SetMode(Mode.DeathMatch);

    public void SetMode_TeamDeathMatch() => AssetsGameSetting.SetMode(Mode.TeamDeathMatch);

    public void SetMode_CaptureFlag() => AssetsGameSetting.SetMode(Mode.CaptureFlag);

    public void SetMode_Crystal() => AssetsGameSetting.SetMode(Mode.Crystal);

    /// <summary>Shows or hides every go-button; the hero page says whether the focused hero is owned.</summary>
    public bool selection_go_icon = true;

    public void DisableGoIcon(bool b) => selection_go_icon = b;

    /// <summary>The title's start: the spinner turns and the room service and the back-end are asked.</summary>
    public void StartConnecting()
    {
        splash_spinning = true;
        GameObject.GetComponent<Arena.Match.Connect.StartNet>()?.StartConnecting();
    }

    public bool splash_spinning;

    /// <summary>The start page as it looks while connecting, without asking anything.</summary>
    public void StartConnectingLook() => splash_spinning = true;

    /// <summary>Buys the hero page's current item; Retry in the error box buys it again.</summary>
    public void PurchaseFromStore()
    {
        if (GameObject.GetComponent<LinkCharacter>() is not { } link) return;
        var item = link.GetItemId();
        if (string.IsNullOrEmpty(item)) return;
        last_request = () => Buy(item);
        last_request();
    }

    /// <summary>Buys an item with a spinner until the answer; a refusal shows the error box, which ends the wait.</summary>
    public bool Buy(string item, Action? after = null)
    {
        var panel = LoadingPanel();
        var sent = BackendLoginOrCreate.Purchase(item, () =>
        {
            if (panel.Exists()) GameObject.Destroy(panel);
            after?.Invoke();
        });
        if (!sent)
        {
            Log.Info("[MapUIAnimation]not sent: " + item);
            GameObject.Destroy(panel);
        }
        return sent;
    }

    /// <summary>The hero page opens: the figures follow their slots (or, on a page running backwards, leave).</summary>
    public void ShowHero() => GameObject.GetComponent<LinkCharacter>()?.Follow();

    public void HideHero() => GameObject.GetComponent<LinkCharacter>()?.UnFollow();

    public void Ref_ShowSkillOne() => GameObject.GetComponent<LinkCharacter>()?.ShowSkillOne();

    public void Ref_ShowSkilltwo() => GameObject.GetComponent<LinkCharacter>()?.ShowSkillTwo();

    /// <summary>Shows the e-mail sign-in form (true) or leaves it.</summary>
    public void EnterLoginPage(bool b) => AccountForm(b, true);

    /// <summary>Shows the attach-credentials form (true) or leaves it.</summary>
    public void EnterRegisterPage(bool b) => AccountForm(b, false);

    private void AccountForm(bool show, bool signIn)
    {
        if (GameObject.GetComponent<LobbyPages>() is { } pages) pages.accountLogin = signIn;
        if (show) EnterAccount();
        else if (page == Page.Account) BackToLobby();
    }

    /// <summary>Tap feedback on an icon: the click sound (the flash is the pressed look of the widgets).</summary>
    public void IconOnClick() => Ui.LobbyUi.PlayClick();

    public void LinkToFB() => LobbyPlatform.OpenLink(LobbyPlatform.SocialPage);

    public void LinkToDC() => LobbyPlatform.OpenLink(LobbyPlatform.CommunityInvite);

    public void PlayIconBuild() => AudioCenter.PlayAtPoint(UISound.iconbuild, SoundGroup.ui, false, 1, true);

    public void PlayBookFlip() => AudioCenter.PlayAtPoint(UISound.bookflip, SoundGroup.ui, false, 1, true);
}
