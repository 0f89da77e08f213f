using Arena.Account;
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Backend;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Server;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Scenes;

namespace Arena.Tests.Match;

/// <summary>
/// A real room server on 127.0.0.1 and several headless game clients in this process, each its own world with
/// its own settings record, starting in the lobby scene. Frames keep wall-clock pace, as the shared clock does.
/// With a back-end, a real one on 127.0.0.1 too, and each client signs in there as a new device of its own.
/// </summary>
public sealed class MatchClients : IDisposable
{
    public const float Frame = PacedFrames.Frame;

    private readonly List<Player> _players = [];
    private readonly PacedFrames _frames;
    private readonly int _battleSeconds;

    private readonly string? _backendFolder;

    public const string ServiceSecret = "match-test-service-secret-0123456789";

    /// <param name="withBackend">Also a real back-end on its own SQLite file, which the room server reports matches to; every player signs in to it.</param>
    public MatchClients(int battleSeconds, bool withBackend = false, TimeSpan? reportRetry = null)
    {
        this._battleSeconds = battleSeconds;
        _frames = new PacedFrames(() => StillPlaying(_players));
        Physics2D.ResetSettings();
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        var options = new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0, MatchSeconds = battleSeconds };
        if (withBackend)
        {
            _backendFolder = Directory.CreateTempSubdirectory("arena-match-backend-").FullName;
            Backend = BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", Path.Combine(_backendFolder, "arena.db")],
                new Dictionary<string, string?>
                {
                    ["Logging:LogLevel:Default"] = "Warning",
                    ["Backend:ServiceSecret"] = ServiceSecret,
                    ["Backend:DeviceIdKey"] = "match-test-device-identifier-key-0123456789",
                }, handleSignals: false).GetAwaiter().GetResult();
            options = options with { BackendUrl = Backend.BaseAddress, ServiceSecret = ServiceSecret, ReportRetry = reportRetry ?? TimeSpan.FromMilliseconds(200) };
        }
        Server = RoomServer.Start(options);
    }

    public RoomServer Server { get; }

    /// <summary>The back-end every client signs in to; null without one.</summary>
    public RunningBackend? Backend { get; }

    public IReadOnlyList<Player> Players => _players;

    public Player Add(string nick, Mode mode)
    {
        var p = new Player(nick, mode, Server.Port, _battleSeconds, Backend?.BaseAddress);
        _players.Add(p);
        return p;
    }

    public void Step(int frames = 1) => _frames.Step(frames);

    public void StepSeconds(float seconds) => Step((int)(seconds / Frame));

    public bool StepUntil(Func<bool> condition, float seconds = 10) => _frames.StepUntil(condition, PacedFrames.FramesIn(seconds));

    /// <summary>The hosts of the players who have not left, each checked just before it steps.</summary>
    internal static IEnumerable<HeadlessHost> StillPlaying(IEnumerable<Player> players) =>
        players.ToArray().Where(p => !p.Gone).Select(p => p.Host);

    public void Dispose()
    {
        foreach (var p in _players) p.Dispose();
        Server.Dispose();
        Backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (_backendFolder != null) Directory.Delete(_backendFolder, recursive: true);
        Physics2D.ResetSettings();
        World.ClearCurrent();
    }

    /// <summary>One client: its world, settings record, room client and scenes.</summary>
    public sealed class Player : WorldSide, IDisposable
    {
        private readonly BackendClient? _backend;

        public Player(string nick, Mode mode, int port, int battleSeconds, Uri? backendAddress) : base(new HeadlessHost(Frame))
        {
            Nick = nick;
            World.Current = Host.World;
            MatchTiming.Shorten(battleSeconds);
            var settings = AssetsGameSetting.UseOwnRecord();
            settings.nickname = nick;
            settings.mode = mode;
            OfflineGame.LoadContent();
            GameScenes.RegisterAll();
            Client = new RoomClient("127.0.0.1", port, updateTimeMs: 1);
            RoomPump.Install(Host.World, Client);
            Arena.Runtime.Scenes.Load(GameScenes.Lobby);
            Host.Step();
            Client.Connect(new ConnectSettings(Arena.Account.AppInfo.Version, "eu", nick));
            if (backendAddress != null)
            {
                _backend = new BackendClient(backendAddress);
                BackendLoginOrCreate.Service = _backend;
                // The whole sign-in (account, balance, inventory) has answered once this runs.
                BackendLoginOrCreate.login_success_act += () => _signedIn = true;
                // A new device account, then the game's own sign-in; the room keeps the nickname given here.
                AssetsGameSetting.SetGUID(null);
                _backend.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID(), CreateAccount = true },
                    _ => BackendLoginOrCreate.LoginByDefault(), e => BackendErrors.Add(e.GenerateErrorReport()));
            }
        }

        /// <summary>The balance when the player asked to play.</summary>
        public int BalanceAtStart { get; set; }

        /// <summary>Back-end failures of the sign-in made here.</summary>
        public List<string> BackendErrors { get; } = [];

        public bool SignedIn => _signedIn;

        private bool _signedIn;

        /// <summary>This player's statistics as the back-end keeps them; null until the answer arrives.</summary>
        public IReadOnlyDictionary<string, int>? StoredStatistics { get; private set; }

        /// <summary>Asks the back-end for this player's statistics; the answer lands in <see cref="StoredStatistics"/>.</summary>
        public void ReadStatistics()
        {
            World.Current = Host.World;
            StoredStatistics = null;
            BackendLoginOrCreate.RequestMyRank(BackendLoginOrCreate.GetTotalBattleLeaderHash().first, result =>
                StoredStatistics = (result.Leaderboard.SingleOrDefault()?.Profile?.Statistics ?? []).ToDictionary(s => s.Name, s => s.Value));
        }

        public string Nick { get; }

        public RoomClient Client { get; }

        public bool Gone { get; private set; }

        public bool InArena => In(() => Arena.Runtime.Scenes.ActiveNumber is >= 2 and <= 11);

        public NetManager? Manager => In(() => NetManager._i);

        public bool Playing => In(() => NetManager._i is { playing: true });

        public string? Room => Client.CurrentRoom?.Name;

        /// <summary>The lobby's Play with the client's own mode.</summary>
        public void Play() => In(() => GameObject.FindObjectOfType<ModeChoicePage>()!.Play());

        public void Leave()
        {
            In(() => RoomNet.Use(null));
            Client.Dispose();
            Gone = true;
        }

        public void Dispose()
        {
            if (!Gone)
            {
                In(() => RoomNet.Use(null));
                Client.Dispose();
            }
            _backend?.Dispose();
            Host.Dispose();
        }
    }
}
