using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Arena.Account;
using Arena.Account.Forms;
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Preferences;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Scenes;

namespace Arena.Tests.Lobby;

/// <summary>
/// A player's hand on the menus, headless, against the real back-end on 127.0.0.1: only pointer moves, clicks,
/// typed text and keys, from the first start to a fresh machine signed in by e-mail. Coordinates are those of
/// the 1280 by 720 screen the pages lay themselves out on.
/// </summary>
public sealed class LobbyWalkTests : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    private readonly string _db = Path.Combine(Path.GetTempPath(), "arena-lobby-walk-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly List<Hand> _hands = [];
    private RunningBackend? _service;
    private int _port;

    private async Task StartService()
    {
        _service = await BackendHost.StartAsync(["--urls", $"http://127.0.0.1:{_port}", "--db", _db], new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            // Enough for a hero, a skill and a ring, as after a good week of matches.
            ["Backend:StartingGrant:Currency"] = "3000",
        });
    }

    [Fact]
    public async Task From_the_first_start_to_a_fresh_machine_signed_in_by_e_mail()
    {
        _port = FreePort();
        await StartService();
        var preferences = new InMemoryPreferences();
        var me = Start(preferences);

        // First start: Enter on the title, the name page, a name, OK, the lobby.
        me.Press(Key.Enter);
        await me.Until(() => Menu(me) == MapUIAnimation.Page.Login, "the name page");
        me.Click(755, 322);
        me.Type("Walker!");
        me.Click(755, 440);
        await me.Until(() => Menu(me) == MapUIAnimation.Page.Lobby, "the lobby");
        // Half a second of looking at the lobby: page moves closer together than that count as a double tap.
        me.Step(40);
        // The version check may find this build older than the service's newest: the notice is closed as a player would.
        if (me.In(() => MapUIAnimation._i!.canvas_update)) me.Click(640, 438);
        var name = me.In(() => AssetsGameSetting._i.nickname);
        Assert.Matches("^walker[0-9]{4}$", name);
        var start = me.In(() => Assets._db_currency);
        var heroPrice = me.In(() => Assets.GetDBHeroPrice(_Role.bomber));

        // The hero store: step to the bomber, buy it; the balance drops by the service's price.
        me.Click(230, 274);
        Assert.Equal(MapUIAnimation.Page.HeroStore, Menu(me));
        for (var i = 0; i < 7 && me.In(AssetsGameSetting.GetRole) != _Role.bomber; i++) me.Press(Key.Right, 12);
        Assert.Equal(_Role.bomber, me.In(AssetsGameSetting.GetRole));
        me.Click(1080, 540);
        await me.Until(() => me.In(() => Assets._db_inventory.Contains("hero_bomber")), "the hero");
        Assert.Equal(start - heroPrice, me.In(() => Assets._db_currency));
        Assert.False(me.In(() => Part<LinkCharacter>(me).links.First(l => l.roleprop.role == _Role.bomber).lock_stitch));

        // The avatar store: buy the first ring, then wear it on the bomber.
        me.Step(40);
        me.Press(Key.Escape, 40);
        me.Click(230, 350);
        Assert.Equal(MapUIAnimation.Page.Avator, Menu(me));
        var ringPrice = me.In(() => AssetsAvator.GetAvator(0).price);
        me.Click(1079, 251);
        await me.Until(() => me.In(() => Assets._db_inventory.Contains("ava_ring_0")), "the ring");
        me.Step(10);
        me.Click(1079, 251);
        Assert.Equal("ring_0", me.In(() => AssetsAvator.GetAvator(_Role.bomber).id));
        Assert.Equal(start - heroPrice - ringPrice, me.In(() => Assets._db_currency));

        // The service stops: a purchase gets the error box; once it is back, Retry buys.
        me.Step(40);
        me.Press(Key.Escape, 40);
        me.Click(230, 274);
        Assert.Equal(MapUIAnimation.Page.HeroStore, Menu(me));
        await _service!.DisposeAsync();
        me.Click(840, 456);
        Assert.Equal("hero_bomber_skillone", me.In(() => Part<LinkCharacter>(me).GetItemId()));
        me.Click(1080, 540);
        Assert.True(me.In(() => MapUIAnimation._i!.Waiting));
        await me.Until(() => me.In(() => MapUIAnimation._i!.canvas_error_msg), "the error box");
        await StartService();
        Assert.NotNull(me.In(() => MapUIAnimation._i!.retry_action));
        me.Click(500, 454);
        Assert.Equal((false, true), me.In(() => (MapUIAnimation._i!.canvas_error_msg, MapUIAnimation._i!.Waiting)));
        await me.Until(() => me.In(() => Assets._db_inventory.Contains("hero_bomber_skillone")), "the skill after Retry");
        Assert.False(me.In(() => MapUIAnimation._i!.canvas_error_msg));

        // The rankings: a rival with more wins stands above, the player's own row says second.
        var rival = Start(new InMemoryPreferences());
        rival.In(AssetsGameSetting.FinishTurtorial);
        rival.In(() => BackendLoginOrCreate.RegisterNewAccount("rival"));
        await rival.Until(() => rival.In(() => BackendLoginOrCreate.isLoginined), "the rival");
        rival.In(() => BackendLoginOrCreate.SetStatistic(Mode.Crystal, true));
        rival.In(() => BackendLoginOrCreate.SetStatistic(Mode.DeathMatch, true));
        me.In(() => BackendLoginOrCreate.SetStatistic(Mode.DeathMatch, true));
        await Task.Delay(300);
        rival.Step(5);
        me.Step(40);
        me.Press(Key.Escape, 40);
        me.Click(230, 426);
        Assert.Equal(MapUIAnimation.Page.Rank, Menu(me));
        await me.Until(() => me.In(() => Part<RankController>(me).loading == 0 && Part<RankController>(me).my_field.rank.Length > 0), "the rankings");
        var (first, second, mine) = me.In(() => (Part<RankController>(me).global_field[0], Part<RankController>(me).global_field[1], Part<RankController>(me).my_field));
        Assert.Equal((rival.In(() => AssetsGameSetting._i.nickname), "2 Wins"), (first.plainName, first.b1));
        Assert.Equal((name, "1 Wins", "2"), (second.plainName, second.b1, mine.rank));

        // An e-mail and a password for the account.
        me.Step(40);
        me.Press(Key.Escape, 40);
        me.Click(1050, 256);
        Assert.Equal(MapUIAnimation.Page.Account, Menu(me));
        me.Click(730, 236);
        me.Type("Walker@Example.com");
        me.Click(730, 308);
        me.Type("tarnpass1");
        me.Click(730, 380);
        me.Type("tarnpass1");
        me.Click(875, 583);
        await me.Until(() => me.In(() => MapUIAnimation._i!.messages.Any(m => m.Text == RegisterAccount.Registered)), "the attach");

        // A restart of the same machine signs in again and still owns what it bought.
        var again = Start(preferences);
        again.Press(Key.Enter);
        await again.Until(() => Menu(again) == MapUIAnimation.Page.Lobby, "the lobby after a restart");
        await again.Until(() => again.In(() => Assets._db_inventory.Count > 0), "the inventory after a restart");
        Assert.True(again.In(() => Assets._db_inventory.Contains("hero_bomber") && Assets._db_inventory.Contains("ava_ring_0")));

        // A fresh machine: the name page offers the e-mail sign-in, which adopts the account.
        var fresh = Start(new InMemoryPreferences());
        fresh.Press(Key.Enter);
        await fresh.Until(() => Menu(fresh) == MapUIAnimation.Page.Login, "the fresh name page");
        fresh.Step(40);
        fresh.Click(640, 542);
        Assert.Equal(MapUIAnimation.Page.Account, Menu(fresh));
        fresh.Click(730, 236);
        fresh.Type("walker@example.com");
        fresh.Click(730, 308);
        fresh.Type("tarnpass1");
        fresh.Click(875, 583);
        await fresh.Until(() => Menu(fresh) == MapUIAnimation.Page.Lobby, "the lobby on the fresh machine");
        Assert.Equal(name, fresh.In(() => AssetsGameSetting._i.nickname));
        Assert.True(fresh.In(() => Assets._db_inventory.Contains("hero_bomber")));
        Assert.All(_hands, h => Assert.DoesNotContain(h.Logged, l => l.Contains("tarnpass1", StringComparison.Ordinal)));

        // Back on the first machine, a match: the bomber comes into the arena wearing the ring bought and worn above.
        // Escape closes the attach's message, then leaves the account page.
        me.Step(40);
        for (var i = 0; i < 3 && Menu(me) != MapUIAnimation.Page.Lobby; i++) me.Press(Key.Escape, 40);
        Assert.Equal(MapUIAnimation.Page.Lobby, Menu(me));
        me.Click(230, 187);
        Assert.Equal(MapUIAnimation.Page.GameEntry, Menu(me));
        me.Click(815, 573);
        await me.Until(() => me.In(() => NetManager._i?.localFighter != null), "the fighter in a match");
        me.Step(5);
        var (hero, wears, shows, picture) = me.In(() =>
        {
            var fighter = NetManager._i!.localFighter!;
            var piece = fighter.GetComponent<AvatorController>()!;
            return (fighter.my_role, fighter.avator.id, piece.Shown.id, piece.spriteRenderer?.Sprite?.Name);
        });
        Assert.Equal((_Role.bomber, "ring_0", "ring_0", "avatar_ring_0"), (hero, wears, shows, picture));
    }

    [Fact]
    public async Task A_second_player_refused_a_taken_name_chooses_again_on_the_name_page_and_keeps_the_new_name_after_a_restart()
    {
        _port = FreePort();
        await StartService();
        await FirstTwin();
        var data = new InMemoryPreferences();
        var second = await RefusedTwin(data);

        // The field still holds what was typed, with the focus and the caret at its end: Backspace, another name, Enter.
        for (var i = 0; i < 4; i++) second.Press(Key.Backspace, 1);
        second.Type("Otter");
        second.Press(Key.Enter);
        await second.Until(() => Menu(second) == MapUIAnimation.Page.Lobby, "the lobby after the second name");
        var name = second.In(() => AssetsGameSetting._i.nickname);
        Assert.Matches("^otter[0-9]{4}$", name);
        Assert.Equal(name, second.In(() => MapUIAnimation._i!.nickname));
        Assert.False(second.In(() => MapUIAnimation._i!.canvas_error_msg));

        // A restart on the same data: the lobby under the new name, with no name page on the way.
        var again = Start(data);
        again.Press(Key.Enter);
        await again.Until(() => Menu(again) == MapUIAnimation.Page.Lobby, "the lobby after a restart");
        Assert.Equal((name, name), again.In(() => (AssetsGameSetting._i.nickname, MapUIAnimation._i!.nickname)));
        Assert.DoesNotContain(again.Logged, l => l.Contains("No Name", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_name_is_stored_nowhere_and_a_restart_before_another_one_opens_the_name_page()
    {
        _port = FreePort();
        await StartService();
        var taken = await FirstTwin();
        var data = new InMemoryPreferences();
        var second = await RefusedTwin(data);
        Assert.Equal(("", ""), second.In(() => (AssetsGameSetting._i.nickname, MapUIAnimation._i!.nickname)));
        Assert.DoesNotContain(data.Texts.Values, v => v.Contains("twin", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(second.Logged, l => l.Contains("[MapUIAnimation][SetNickName]" + taken, StringComparison.Ordinal));

        // The account is made but nameless: a restart asks for the name again instead of an unnamed lobby.
        var again = Start(data);
        again.Press(Key.Enter);
        await again.Until(() => Menu(again) == MapUIAnimation.Page.Login, "the name page after a restart");
        again.Step(40);
        Assert.Equal(("", 0), again.In(() => (AssetsGameSetting._i.nickname, MapUIAnimation._i!.lobbyEntered)));
        again.Type("Heron");
        again.Press(Key.Enter);
        await again.Until(() => Menu(again) == MapUIAnimation.Page.Lobby, "the lobby after naming");
        Assert.Matches("^heron[0-9]{4}$", again.In(() => AssetsGameSetting._i.nickname));
        // The one account of the device got the name: the identifier is the one made before the restart.
        Assert.Equal(second.In(AssetsGameSetting.GetGUID), again.In(AssetsGameSetting.GetGUID));
    }

    [Fact]
    public async Task The_service_down_while_a_name_is_sent_gives_the_error_box_and_Retry_sends_the_same_name_once_it_is_back()
    {
        _port = FreePort();
        await StartService();
        await FirstTwin();
        var second = await RefusedTwin(new InMemoryPreferences());

        await _service!.DisposeAsync();
        for (var i = 0; i < 4; i++) second.Press(Key.Backspace, 1);
        second.Type("Otter");
        second.In(() => SharedRandom.Seed(11));
        second.Press(Key.Enter);
        await second.Until(() => second.In(() => MapUIAnimation._i!.canvas_error_msg), "the error box");
        Assert.Equal((MapUIAnimation.Page.Login, 1, ""), second.In(() => (MapUIAnimation._i!.page, MapUIAnimation._i.repeated_name_count, AssetsGameSetting._i.nickname)));

        await StartService();
        second.Click(500, 454);
        await second.Until(() => Menu(second) == MapUIAnimation.Page.Lobby, "the lobby after Retry");
        // The digits drawn at Enter, not new ones: Retry carried the same name.
        var drawn = second.In(() =>
        {
            SharedRandom.Seed(11);
            return SharedRandom.Range(1000, 10000);
        });
        Assert.Equal("otter" + drawn.ToString(System.Globalization.CultureInfo.InvariantCulture), second.In(() => AssetsGameSetting._i.nickname));
    }

    /// <summary>A first machine takes "twin" with the digits seed 7 draws; the name it got.</summary>
    private async Task<string> FirstTwin()
    {
        var first = Start(new InMemoryPreferences());
        await TypeTwin(first);
        await first.Until(() => Menu(first) == MapUIAnimation.Page.Lobby, "the first player's lobby");
        return first.In(() => AssetsGameSetting._i.nickname);
    }

    /// <summary>A second machine types "Twin" with the same draw: the notice, and the name page stays with its text.</summary>
    private async Task<Hand> RefusedTwin(InMemoryPreferences data)
    {
        var second = Start(data);
        await TypeTwin(second);
        await second.Until(() => second.In(() => MapUIAnimation._i!.repeated_name), "the repeated-name notice");
        second.Step(2);
        var (page, text, sending, box) = second.In(() =>
        {
            var pages = MapUIAnimation._i!.GameObject.GetComponent<Arena.Lobby.Pages.LobbyPages>()!;
            return (MapUIAnimation._i.page, pages.nameField.Text, pages.chooser.registering, MapUIAnimation._i.canvas_error_msg);
        });
        Assert.Equal((MapUIAnimation.Page.Login, "twin", false, false), (page, text, sending, box));
        Assert.Equal(0, second.In(() => MapUIAnimation._i!.lobbyEntered));
        return second;
    }

    private static async Task TypeTwin(Hand hand)
    {
        hand.Press(Key.Enter);
        await hand.Until(() => Menu(hand) == MapUIAnimation.Page.Login, "the name page");
        hand.Click(755, 322);
        hand.Type("Twin");
        hand.In(() => SharedRandom.Seed(7));
        hand.Click(755, 440);
    }

    private static MapUIAnimation.Page Menu(Hand hand) => hand.In(() => MapUIAnimation._i?.page ?? MapUIAnimation.Page.None);

    private static T Part<T>(Hand hand) where T : Component => hand.In(() => MapUIAnimation._i!.GameObject.GetComponent<T>()!);

    private Hand Start(IStoredPreferences preferences)
    {
        var hand = new Hand(new BackendClient(new Uri($"http://127.0.0.1:{_port}/")), preferences);
        _hands.Add(hand);
        return hand;
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var hand in _hands) hand.Dispose();
        if (_service != null) await _service.DisposeAsync();
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(_db + suffix);
    }

    /// <summary>One machine: its world, preferences, back-end client, offline rooms, and the pointer and keys.</summary>
    private sealed class Hand : WorldSide, IDisposable
    {
        private readonly BackendClient _client;
        private readonly OfflineRoomClient _room;
        private readonly IDisposable _sink;

        public Hand(BackendClient client, IStoredPreferences preferences) : base(new HeadlessHost())
        {
            this._client = client;
            World.Current = Host.World;
            Physics2D.ResetSettings();
            AssetsGameSetting.Preferences = preferences;
            AssetsGameSetting.FinishTurtorial();
            AppInfo.Version = "1.0.9";
            BackendLoginOrCreate.Service = client;
            _sink = Log.AddSink((_, line) => Logged.Add(line), Host.World);
            OfflineGame.LoadContent();
            _room = OfflineGame.Room(Host);
            Arena.Runtime.Scenes.Load(GameScenes.Lobby);
            Host.Step(30);
        }

        public List<string> Logged { get; } = [];

        public void Step(int frames = 1)
        {
            World.Current = Host.World;
            Host.Step(frames);
        }

        public void Click(float x, float y)
        {
            Step();
            Host.Input.SetPointerPosition(new Vector2(x, y));
            Step();
            Host.Input.SetPointerButton(PointerButton.Primary, true);
            Step();
            Host.Input.SetPointerButton(PointerButton.Primary, false);
            Step(2);
        }

        public void Press(Key key, int after = 2)
        {
            Host.Input.Press(key);
            Step();
            Host.Input.Release(key);
            Step(after);
        }

        public void Type(string text)
        {
            Host.Input.AddTypedText(text);
            Step(2);
        }

        public async Task Until(Func<bool> done, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed > Patience)
                    throw new TimeoutException("no " + what + " on page " + (MapUIAnimation._i?.page) + " (update notice " + MapUIAnimation._i?.canvas_update + ", messages " + MapUIAnimation._i?.messages.Count + "); last lines: " + string.Join(" | ", Logged.TakeLast(8)) + " | error box: " + (MapUIAnimation._i?.error_text ?? ""));
                Step();
                await Task.Delay(2);
            }
        }

        public void Dispose()
        {
            _sink.Dispose();
            World.Current = Host.World;
            RoomNet.Use(null);
            _room.Dispose();
            _client.Dispose();
            Host.Dispose();
        }
    }
}
