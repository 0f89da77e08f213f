using System.Net.Sockets;
using Arena.Backend.Server;
using Arena.Desktop.Settings;
using Arena.Rooms.Server;
using Arena.Runtime;

namespace Arena.Desktop.Services;

/// <summary>
/// The room server and back-end the game starts for itself on loopback when none is configured, so one
/// command gives a playable game. They take well-known ports first: a second window on the same machine finds
/// the first window's services there and plays in the same rooms. Configured services are used as they are.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    public const int DefaultRoomsPort = 5055;
    public const int DefaultBackendPort = 5080;

    /// <summary>The embedded back-end's SQLite file in the data folder.</summary>
    public const string DatabaseFile = "arena.db";

    private RoomServer? _roomServer;
    private readonly RunningBackend? _backend;

    private EmbeddedServices(RoomsEndpoint rooms, Uri backendAddress, RoomServer? roomServer, RunningBackend? backend)
    {
        Rooms = rooms;
        BackendAddress = backendAddress;
        this._roomServer = roomServer;
        this._backend = backend;
    }

    /// <summary>Where the game's room client connects.</summary>
    public RoomsEndpoint Rooms { get; }

    /// <summary>Where the game's back-end client sends its requests.</summary>
    public Uri BackendAddress { get; }

    /// <summary>Whether this process runs a service of its own (the first window does, later ones share it).</summary>
    public bool RunsRoomServer => _roomServer != null;

    public bool RunsBackend => _backend != null;

    /// <summary>The embedded room server of another window on this machine is used (it goes when that window closes).</summary>
    public bool SharesRoomServer { get; private init; }

    public bool SharesBackend { get; private init; }

    /// <summary>How this window's room server was started, so a taken-over one reports the same way.</summary>
    private RoomServerOptions? roomOptions { get; init; }

    /// <param name="roomsPort">Port to try first for the room server; 0 takes any free port.</param>
    /// <param name="backendPort">Port to try first for the back-end; 0 takes any free port.</param>
    /// <param name="moveDamagedDatabase">A damaged database is moved aside and a new one started, rather than refused.</param>
    /// <param name="matchSeconds">The match length the embedded room server records matches by (the game's own).</param>
    public static async Task<EmbeddedServices> StartAsync(GameSettings settings, int roomsPort = DefaultRoomsPort, int backendPort = DefaultBackendPort,
        bool moveDamagedDatabase = false, int? matchSeconds = null)
    {
        RoomServer? rooms = null;
        RunningBackend? backend = null;
        RoomServerOptions? reportingOptions = null;
        // Both embedded services share a secret made for this run; the room server reports matches with it.
        var secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        try
        {
            var backendAddress = settings.Backend;
            if (backendAddress == null)
            {
                var shared = new Uri($"http://127.0.0.1:{backendPort}/");
                if (backendPort != 0 && await AnswersHealthAsync(shared))
                {
                    backendAddress = shared;
                    Log.Info($"[EmbeddedServices]using the back-end already on {backendAddress}");
                }
                else
                {
                    backend = await StartBackendAsync(settings.DataDir, backendPort, moveDamagedDatabase, secret);
                    backendAddress = backend.BaseAddress;
                    Log.Info($"[EmbeddedServices]back-end on {backendAddress}");
                }
            }

            var roomsEndpoint = settings.Rooms;
            if (roomsEndpoint == null)
            {
                // Only a back-end of this process knows the secret; another one's matches go unreported here.
                var reporting = new RoomServerOptions
                {
                    BindAddress = "127.0.0.1",
                    BackendUrl = backend != null ? backendAddress : null,
                    ServiceSecret = backend != null ? secret : null,
                    MatchSeconds = matchSeconds ?? new RoomServerOptions().MatchSeconds,
                };
                rooms = TryStartRooms(reporting, roomsPort);
                if (rooms == null)
                {
                    // The well-known port is taken: that is another window's server, and sharing it is the point.
                    roomsEndpoint = new RoomsEndpoint("127.0.0.1", roomsPort);
                    Log.Info($"[EmbeddedServices]using the room server already on {roomsEndpoint}");
                }
                else
                {
                    roomsEndpoint = new RoomsEndpoint("127.0.0.1", rooms.Port);
                    Log.Info($"[EmbeddedServices]room server on {roomsEndpoint}");
                }
                reportingOptions = reporting;
            }
            return new EmbeddedServices(roomsEndpoint, backendAddress, rooms, backend)
            {
                SharesRoomServer = settings.Rooms == null && rooms == null,
                SharesBackend = settings.Backend == null && backend == null,
                roomOptions = reportingOptions,
            };
        }
        catch
        {
            rooms?.Dispose();
            if (backend != null)
                await backend.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// When the window whose room server this one shared has closed, starts one on the same port so that whoever is
    /// left can play on; false when this window already runs its own, uses a configured one, or the port is taken.
    /// The back-end is not taken over: its accounts live in the departed window's data folder.
    /// </summary>
    public bool TryTakeOverRoomServer()
    {
        if (!SharesRoomServer || _roomServer != null)
            return false;
        _roomServer = TryStartRooms(roomOptions ?? new RoomServerOptions { BindAddress = "127.0.0.1" }, Rooms.Port);
        if (_roomServer != null)
            Log.Info($"[EmbeddedServices]took over the room server on {Rooms}");
        return _roomServer != null;
    }

    public async ValueTask DisposeAsync()
    {
        _roomServer?.Dispose();
        if (_backend != null)
            await _backend.DisposeAsync();
    }

    private static RoomServer? TryStartRooms(RoomServerOptions options, int port)
    {
        try
        {
            return RoomServer.Start(options with { Port = port });
        }
        catch (SocketException) when (port != 0)
        {
            return null;
        }
    }

    private static async Task<RunningBackend> StartBackendAsync(string dataDir, int port, bool moveDamaged, string secret)
    {
        Directory.CreateDirectory(dataDir);
        var db = Path.Combine(dataDir, DatabaseFile);
        RunningBackend backend;
        try
        {
            backend = await StartBackendOnAsync(db, port, secret);
        }
        catch (Exception e) when (DamagedDatabase.IsDamage(e))
        {
            if (!moveDamaged)
                throw new DamagedDatabaseException(db, e);
            var aside = DamagedDatabase.MoveAside(db, DateTime.UtcNow);
            Log.Warn($"[EmbeddedServices]{db} was damaged: moved aside to {aside}, starting a new database");
            backend = await StartBackendOnAsync(db, port, secret);
        }
        KeepPrivate(db);
        return backend;
    }

    private static async Task<RunningBackend> StartBackendOnAsync(string db, int port, string secret)
    {
        var overrides = new Dictionary<string, string?>(QuietLogging) { ["Backend:ServiceSecret"] = secret };
        try
        {
            return await BackendHost.StartAsync(["--urls", $"http://127.0.0.1:{port}", "--db", db], overrides, handleSignals: false);
        }
        catch (IOException) when (port != 0)
        {
            // Something other than our back-end holds the port: any free one will do for this window.
            return await BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", db], overrides, handleSignals: false);
        }
    }

    /// <summary>Whether a back-end answers its health check at the address within the time.</summary>
    public static async Task<bool> AnswersHealthAsync(Uri address, double timeoutSeconds = 1)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(timeoutSeconds) };
        try
        {
            using var answer = await http.GetAsync("health");
            return answer.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    // The database holds the device's sign-in identifier: only the user may read it.
    private static void KeepPrivate(string db)
    {
        if (OperatingSystem.IsWindows())
            return;
        foreach (var file in new[] { db, db + "-wal", db + "-shm" })
        {
            if (File.Exists(file))
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    // The player's console is for the game's own lines; the embedded host's start-up chatter stays out of it.
    private static readonly Dictionary<string, string?> QuietLogging = new()
    {
        ["Logging:LogLevel:Default"] = "Warning",
        ["Logging:LogLevel:Microsoft"] = "Warning",
    };
}
