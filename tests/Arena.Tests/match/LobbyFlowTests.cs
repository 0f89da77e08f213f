/*
 * Drives the lobby from start-up to a running arena or tutorial, with the back-end's answers given
 * by hand and the room client offline. A test sets up the device record, starts connecting,
 * supplies the sign-in answers and steps the host so that callbacks and scene loads can happen.
 * Whether the tutorial was finished decides where sign-in leads: to the lobby page or into the
 * tutorial scene.
 */
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match;
using Arena.Match.Connect;
using Arena.Match.Waiting;
using Arena.Runtime;
using Arena.Scenes;
using Arena.Tests.Lobby;

namespace Arena.Tests.Match;

/// <summary>The lobby scene on an offline room client and a scripted back-end: the gate, Play, the waiting panel, the tutorial.</summary>
public sealed class LobbyFlowTests : LobbyTestWorld
{
    /// <summary>
    /// Looked up on each read, so it finds the object of the scene loaded at that moment.
    /// </summary>
    private static StartNet Net => GameObject.FindObjectOfType<StartNet>()!;

    private static PlayerLoading Panel => GameObject.FindObjectOfType<PlayerLoading>()!;

    /// <summary>
    /// Answers the sign-in chain in the order of its requests: login, version, catalogue,
    /// inventory. Call it after StartConnecting, so that the login request is there to answer. The
    /// 120 given here is the cash the menu shows later.
    /// </summary>
    private void AnswerSignIn()
    {
        Fake.Next("LoginWithCustomId").Succeed(SignedIn());
        Fake.Next("ExecuteFunction").Succeed(Version("1.0.9"));
        Fake.Next("GetCatalogItems").Succeed(Catalogue(("hero_knight", 0)));
        Fake.Next("GetUserInventory").Succeed(Inventory(120, "hero_knight"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gate_opens_the_lobby_once_whichever_answer_comes_first(bool connectedFirst)
    {
        // A known device with the tutorial finished goes to the lobby; without the second call
        // sign-in would lead to the tutorial.
        AssetsGameSetting.SetGUID(DeviceId);
        AssetsGameSetting.FinishTurtorial();
        Assert.Equal(MapUIAnimation.Page.Splash, Menu.page);
        Net.StartConnecting();
        // One step lets the room client report its connection before the back-end answers. Without
        // it the sign-in answers come first.
        if (connectedFirst) Host.Step();
        AnswerSignIn();
        Host.Step(2);
        Assert.Equal((1, MapUIAnimation.Page.Lobby, 1), (Net.gate_opened, Menu.page, Menu.lobbyEntered));
        Assert.Equal(("hero4821", 120), (Menu.nickname, Menu.cash));

        // Every room left brings another connected-to-master notice; the gate does not open again.
        for (int i = 0; i < 2; i++)
        {
            StartNet.CreateRoom(null);
            Host.Step(2);
            room.LeaveRoom();
            Host.Step(2);
        }
        Assert.Equal(1, Net.gate_opened);
    }

    [Fact]
    public void Play_makes_a_room_of_the_mode_and_every_enter_time_counts_down_to_an_arena()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        AssetsGameSetting.FinishTurtorial();
        Net.StartConnecting();
        AnswerSignIn();
        Host.Step(2);
        var page = GameObject.FindObjectOfType<ModeChoicePage>()!;
        // The page holds an index into Modes, not the mode itself, so the position is looked up
        // and does not depend on their order.
        page.chosen = Array.FindIndex(ModeChoicePage.Modes, m => m.mode == Mode.Crystal);
        page.Play();
        Host.Step(3);
        Assert.True(room.InRoom);
        var props = room.CurrentRoom!.CustomProperties;
        Assert.Equal((3, 1, 0, 0), ((int)props["C0"]!, (int)props["C1"]!, (int)props["blueteamhaash"]!, (int)props["redteamhaash"]!));
        Assert.True(props.ContainsKey("C2") && props.ContainsKey("D1"));
        Assert.Equal(["C0", "C1", "C2"], room.CurrentRoom.PropertiesListedInLobby);
        // Entering the room has already scheduled one arena load.
        Assert.Equal(1, Net.loads_scheduled);
        Assert.False(Panel.button);
        Host.StepSeconds(0.1f);
        Assert.Equal("3", Panel.counter);

        // A second entrant's enter time: another countdown, another load on the master.
        Host.StepSeconds(1.5f);
        StartNet.RoomInit();
        Host.Step(2);
        // The second enter time adds a load. The arena is then up about 3.6 s after the first
        // countdown began but only 2 s after the second, so a later entrant does not hold back the
        // first load.
        Assert.Equal(2, Net.loads_scheduled);
        Host.StepSeconds(2);
        // Any scene from 2 to 11 counts as an arena, so the test does not depend on which one is
        // picked.
        Assert.InRange(Arena.Runtime.Scenes.ActiveNumber, 2, 11);
        Assert.NotNull(NetManager._i);
    }

    [Fact]
    public void The_waiting_panel_counts_with_dots_and_leaving_outside_a_room_goes_back_at_once()
    {
        Panel.ActiveLoadingBar();
        Menu.EnterWaiting();
        // A dot is added about every half second, up to three: one at 0.55 s, three at 1.55 s and
        // still three at 2.05 s.
        Host.StepSeconds(0.55f);
        Assert.Equal("0/0.", Panel.progress);
        Host.StepSeconds(1);
        Assert.Equal("0/0...", Panel.progress);
        Host.StepSeconds(0.5f);
        Assert.Equal("0/0...", Panel.progress);
        // A new count replaces only the numbers; the dots stay as they are.
        Panel.UpdatePlayerCount(3, 8);
        Assert.Equal("3/8...", Panel.progress);
        // With no room to leave there is no answer to wait for, so the page changes without a
        // step.
        Panel.Leave();
        Assert.Equal(MapUIAnimation.Page.Lobby, Menu.page);
        Assert.False(Panel.shown || Panel.button);
    }

    [Fact]
    public void A_first_run_plays_the_tutorial_then_comes_back_to_the_lobby_page()
    {
        AssetsGameSetting.SetGUID(DeviceId);
        Assert.True(AssetsGameSetting.IsFirst());
        Net.StartConnecting();
        AnswerSignIn();
        Host.Step(3);
        Assert.Equal(TutorialSceneBuilder.Number, Arena.Runtime.Scenes.ActiveNumber);
        Host.StepSeconds(0.5f);
        Assert.True(room.InRoom);
        Assert.NotNull(NetManager._i!.localFighter);
        var guide = GameObject.FindObjectOfType<GuideController>()!;

        guide.Finish();
        Assert.False(AssetsGameSetting.IsFirst());
        // Finishing marks the tutorial as done at once, but the scene stays for the delay: still
        // there after 1 s, gone after a further full delay.
        Host.StepSeconds(1);
        Assert.Equal(TutorialSceneBuilder.Number, Arena.Runtime.Scenes.ActiveNumber);
        Host.StepSeconds(GuideController.BackToLobbyDelay);
        Assert.Equal(GameScenes.Lobby, Arena.Runtime.Scenes.ActiveNumber);
        Host.Step(2);
        // Still connected: straight to the lobby page, no start page and no gate.
        Assert.Equal(MapUIAnimation.Page.Lobby, Menu.page);
        Assert.Equal(0, Net.gate_opened);
    }

    [Fact]
    public void The_tutorial_loaded_before_the_room_service_answers_connects_and_still_brings_the_hero()
    {
        Assert.False(room.IsConnected);
        // The scene is loaded directly, with no lobby and no connection, so it has to connect and
        // enter a room on its own.
        Arena.Runtime.Scenes.Load(TutorialSceneBuilder.Number);
        Host.StepSeconds(0.5f);
        Assert.True(room.InRoom);
        Assert.NotNull(NetManager._i!.localFighter);
        // Exactly one fighter: the late connection must not bring a second hero.
        Assert.Single(GameObject.FindObjectsOfType<Arena.Combat.Character_Controller>());
    }
}
