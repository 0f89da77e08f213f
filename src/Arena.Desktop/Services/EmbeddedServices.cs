using Arena.Backend.Server;
using Arena.Desktop.Settings;
using Arena.Rooms.Server;
using Arena.Runtime;

namespace Arena.Desktop.Services;

/// <summary>
/// The room server and back-end the game starts for itself on loopback when none is configured, so one
/// command gives a playable game. Configured services are used as they are and nothing is started for them.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    private readonly RoomServer? roomServer;
    private readonly RunningBackend? backend;

    private EmbeddedServices(RoomsEndpoint rooms, Uri backendAddress, RoomServer? roomServer, RunningBackend? backend)
    {
        Rooms = rooms;
        BackendAddress = backendAddress;
        this.roomServer = roomServer;
        this.backend = backend;
    }

    /// <summary>Where the game's room client connects.</summary>
    public RoomsEndpoint Rooms { get; }

    /// <summary>Where the game's back-end client sends its requests.</summary>
    public Uri BackendAddress { get; }

    public static async Task<EmbeddedServices> StartAsync(GameSettings settings)
    {
        RoomServer? rooms = null;
        RunningBackend? backend = null;
        try
        {
            var roomsEndpoint = settings.Rooms;
            if (roomsEndpoint == null)
            {
                rooms = RoomServer.Start(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
                roomsEndpoint = new RoomsEndpoint("127.0.0.1", rooms.Port);
                Log.Info($"[EmbeddedServices]room server on {roomsEndpoint}");
            }

            var backendAddress = settings.Backend;
            if (backendAddress == null)
            {
                Directory.CreateDirectory(settings.DataDir);
                var db = Path.Combine(settings.DataDir, "arena.db");
                backend = await BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", db], QuietLogging);
                backendAddress = backend.BaseAddress;
                KeepPrivate(db);
                Log.Info($"[EmbeddedServices]back-end on {backendAddress}");
            }
            return new EmbeddedServices(roomsEndpoint, backendAddress, rooms, backend);
        }
        catch
        {
            rooms?.Dispose();
            if (backend != null)
                await backend.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        roomServer?.Dispose();
        if (backend != null)
            await backend.DisposeAsync();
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
