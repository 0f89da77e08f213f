/*
 * Drives the lobby's page controller headlessly on a clock that moves only when a test steps it. A
 * test calls the controller or sends keys and clicks, steps the host so timers and pending answers
 * take effect, then asserts on the controller's fields or on stored preferences. Tests of lobby
 * moves sign in first and step a second, because a page change opens a half-second window in which
 * another move is refused. Where the back-end matters, the test answers its requests by hand.
 * Platform hooks such as the browser are static and are set before the sign-in.
 */
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Runtime;

namespace Arena.Tests.Lobby;

/// <summary>The page controller: guarded moves, labels, the message boxes and the battle's respawn fee.</summary>
public sealed class MenuNavigationTests : LobbyTestWorld
{
    [Theory]
    // first move, seconds later, second move, whether the second opens its page
    [InlineData("store", 0.3f, "store", false)]
    [InlineData("store", 0.2f, "rank", false)]
    [InlineData("store", 0.5f, "rank", true)]
    [InlineData("avatar", 0.6f, "rank", true)]
    public void Guarded_moves_share_one_half_second_window(string first, float later, string second, bool opens)
    {
        // The rows pin both sides of the limit: rank 0.2 s after the store is refused though it is
        // another page, and at 0.5 s it opens. The loop's 1e-4 tolerance keeps float rounding from
        // adding a frame.
        SignedInLobby();
        Host.StepSeconds(1);
        Assert.True(Move(first));
        // Exactly half a second later counts as outside the window, so step by the clock's own frames.
        var start = GameTime.Time;
        while (GameTime.Time - start < later - 1e-4f) Host.Step();
        Assert.Equal(opens, Move(second));
    }

    /// <summary>
    /// Names other than "store" and "rank" fall through to the avatar page, so a misspelt name in a
    /// data row would test that page without complaint.
    /// </summary>
    private static bool Move(string name) => name switch
    {
        "store" => Menu.EnterHeroStore(),
        "rank" => Menu.EnterRank(),
        _ => Menu.EnterAvator(),
    };

    [Theory]
    [InlineData("hero4821", "hero  <color=#917667>#4821", "hero4821")]
    [InlineData("hero0042", "hero  <color=#917667>#42", "hero0042")]
    [InlineData("hero", "", "")]
    [InlineData("plainname", "", "")]
    public void A_name_ending_in_four_digits_sets_the_label_and_any_other_leaves_it(string name, string label, string kept)
    {
        // The last four digits reach the label as a number, so "hero0042" shows #42 while the kept
        // nickname retains its zeros. A name without them changes neither field, which is why both
        // are still empty.
        Menu.SetNickName(name);
        Assert.Equal((label, kept), (Menu.nickname_text, Menu.nickname));
    }

    [Fact]
    public void Regions_append_to_the_label_and_the_chooser_keeps_its_choice_in_the_preferences()
    {
        // Setting the same region twice shows that the label is appended to, not replaced:
        // "Region: " becomes "Region: eueu".
        Menu.SetRegionName("eu");
        Menu.SetRegionName("eu");
        Assert.Equal("Region: eueu", Menu.region_text);
        Menu.SetRegionToJP();
        Assert.Equal(("jp", "jp"), (AssetsGameSetting._i.RegionName, AssetsGameSetting.Preferences.GetString(LobbySettings.RegionKey)));
        // An unknown stored region is not handed on; reading it falls back to "eu".
        AssetsGameSetting.Preferences.SetString(LobbySettings.RegionKey, "mars");
        Assert.Equal("eu", LobbySettings.Region);
    }

    [Fact]
    public void The_repeated_name_notice_shown_twice_stays_until_one_and_a_half_seconds_after_the_second()
    {
        Menu.ShowRepeatedName();
        Host.StepSeconds(1);
        Menu.ShowRepeatedName();
        Host.StepSeconds(1.2f);
        // At 2.2 s the first notice's end (1.5 s) has passed, so it is visible only because the
        // second call moved the end to 2.5 s. The next step reaches 2.6 s.
        Assert.True(Menu.repeated_name);
        Host.StepSeconds(0.4f);
        Assert.False(Menu.repeated_name);
    }

    [Fact]
    public void Each_message_box_closes_a_tenth_of_a_second_after_its_own_tap()
    {
        var first = Menu.CustomMessage("one");
        Menu.CustomMessage("two");
        // Only the first box is tapped: both remain at 0.05 s, and at 0.15 s just the untapped one
        // is left.
        Menu.TapMessage(first);
        Host.StepSeconds(0.05f);
        Assert.Equal(2, Menu.messages.Count);
        Host.StepSeconds(0.1f);
        Assert.Equal(["two"], Menu.messages.Select(m => m.Text));
    }

    [Fact]
    public void The_error_box_ends_every_wait_and_its_retry_repeats_the_request_once()
    {
        var panel = Menu.LoadingPanel();
        var tries = 0;
        Menu.ShowError("service down", () => tries++);
        Host.Step();
        Assert.True(Menu.canvas_error_msg);
        Assert.False(Menu.Waiting);
        Assert.False(panel.Exists());
        // A null message keeps the earlier text, and the earlier retry action survives too, since
        // the retry below still runs it.
        Menu.ShowError(null);
        Assert.Equal("service down", Menu.error_text);
        Menu.RetryError();
        // The first retry uses up the action and closes the box, so a second one leaves the count
        // at 1.
        Menu.RetryError();
        Assert.Equal((1, false), (tries, Menu.canvas_error_msg));
    }

    [Theory]
    // balance against the fee of 10: the pay button and whether its fee text is red
    [InlineData(10, false, true)]
    [InlineData(9, false, true)]
    [InlineData(11, true, false)]
    public void The_paid_return_needs_more_than_the_fee(int balance, bool tappable, bool red)
    {
        // The balance must be set before the page opens, as the button's state is asserted without
        // stepping a frame. A balance equal to the fee is not enough: 10 is refused, 11 passes.
        Assets._db_currency = balance;
        Menu.EnterSelection();
        Assert.Equal((MapUIAnimation.Page.Selection, tappable, red, "10"), (Menu.page, Menu.instant_respawn, Menu.instant_respawn_text_red, Menu.instant_respawn_text));
    }

    [Fact]
    public void Leaving_the_selection_is_allowed_once_a_second()
    {
        Menu.EnterSelection();
        Assert.True(Menu.LeaveSelection());
        Menu.EnterSelection();
        Host.StepSeconds(0.5f);
        // The second counts from the last leave that succeeded. This refused try does not restart
        // it: the next comes 1.05 s after the first leave but only 0.55 s after the refusal.
        Assert.False(Menu.LeaveSelection());
        Assert.Equal(MapUIAnimation.Page.Selection, Menu.page);
        Host.StepSeconds(0.55f);
        Assert.True(Menu.LeaveSelection());
        Assert.Equal(MapUIAnimation.Page.None, Menu.page);
    }

    [Fact]
    public void Links_open_the_configured_address_in_the_browser_only_when_asked_and_only_web_addresses()
    {
        var browser = new Arena.Platform.Web.RecordingBrowser();
        LobbyPlatform.Browser = browser;
        LobbyPlatform.SocialPage = "https://example.org/tarn";
        LobbyPlatform.CommunityInvite = "file:///etc/passwd";
        SignedInLobby();
        Host.StepSeconds(1);
        // Entering the lobby opens nothing by itself. Of the two links called next, only the https
        // one reaches the browser; the file address is dropped.
        Assert.Empty(browser.Opened);
        Menu.LinkToFB();
        Menu.LinkToDC();
        Assert.Equal(["https://example.org/tarn"], browser.Opened.Select(u => u.ToString()));
    }

    [Fact]
    public void Keys_alone_walk_the_lobby_pages_and_Escape_comes_back()
    {
        SignedInLobby();
        Host.StepSeconds(1);
        // Tab to the second button of the lobby (Heroes), Enter opens it, Escape goes back.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(MapUIAnimation.Page.HeroStore, Menu.page);
        // Waits out the half-second window, or Escape would be refused as a second move.
        Host.StepSeconds(0.6f);
        Press(Key.Escape);
        Assert.Equal(MapUIAnimation.Page.Lobby, Menu.page);
        Host.StepSeconds(0.6f);
        Click(230, 423);
        Assert.Equal(MapUIAnimation.Page.Rank, Menu.page);
    }

    [Fact]
    public void The_settings_page_keeps_volumes_window_mode_and_region_in_the_preferences()
    {
        var modes = new List<bool>();
        // Recording the calls in a list lets the test check the order of the F11 switches without
        // a window.
        LobbyPlatform.SetFullScreen = modes.Add;
        SignedInLobby();
        Host.StepSeconds(1);
        Menu.EnterSettings();
        Host.Step(2);
        // Back, then the music slider: Left lowers it a step from full, Right cannot pass full.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Right);
        // Two steps down and one up from 10 give 9, stored as a whole number and applied to the
        // mixer as 0.9.
        Assert.Equal(9, AssetsGameSetting.Preferences.GetInt(LobbySettings.MusicKey));
        Assert.Equal(0.9f, Arena.Runtime.Audio.AudioMixer.Music.Volume, 3);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(10, LobbySettings.MusicVolume);
        Press(Key.F11);
        Press(Key.F11);
        Assert.Equal([true, false], modes);
        Assert.Equal(0, AssetsGameSetting.Preferences.GetInt(LobbySettings.FullScreenKey));
        Click(860, 413);
        Assert.Equal("us", AssetsGameSetting.Preferences.GetString(LobbySettings.RegionKey));
    }

    [Fact]
    public void A_sign_in_with_the_service_down_shows_the_error_box_and_Retry_signs_in()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        AssetsGameSetting.FinishTurtorial();
        Menu.StartConnecting();
        // The failed login leaves the splash page up with the error box over it. The click below
        // lands on Retry, which sends the login again; the remaining answers then carry the
        // sign-in through to the lobby.
        Fake.Next("LoginWithCustomId").Fail(new Arena.Platform.Backend.BackendError { HttpCode = 0, ErrorMessage = "Could not reach the back-end." });
        Host.Step(2);
        Assert.Equal((true, MapUIAnimation.Page.Splash), (Menu.canvas_error_msg, Menu.page));
        Click(500, 454);
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue(("hero_knight", 0)));
        Fake.Next("GetUserInventory").Succeed(Inventory(120, "hero_knight"));
        Host.Step(3);
        Assert.Equal((false, MapUIAnimation.Page.Lobby), (Menu.canvas_error_msg, Menu.page));
    }

    [Fact]
    public void A_sign_in_that_ends_within_the_window_of_the_name_page_still_opens_the_lobby()
    {
        Menu.EnterLogin();
        Host.StepSeconds(0.1f);
        // Refused now but remembered: the lobby opens by itself once the window ends, here by 0.55
        // s, and is entered once. The refused store move below is not kept and does not displace
        // it.
        Assert.False(Menu.EnterLobby());
        Assert.False(Menu.EnterHeroStore());
        Host.StepSeconds(0.45f);
        Assert.Equal((MapUIAnimation.Page.Lobby, 1), (Menu.page, Menu.lobbyEntered));
        Host.StepSeconds(0.6f);
        Assert.True(Menu.EnterHeroStore());
        // From the hero store a refused lobby move is not remembered, so a second later the store
        // is still open.
        Assert.False(Menu.EnterLobby());
        Host.StepSeconds(1);
        Assert.Equal(MapUIAnimation.Page.HeroStore, Menu.page);
    }
}
