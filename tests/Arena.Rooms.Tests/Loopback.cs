/*
 * Gives a test a running RoomServer and connected RoomClients, each paired with a RecordingHost
 * that receives its callbacks. Connect, CreateRoom and Join add the client to a shared list, then
 * service the whole list on the test's thread until the wanted state shows. A test keeps its
 * clients moving by calling PumpUntil or PumpFor, and disposes the Loopback to end clients and
 * server together.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Server;

namespace Arena.Rooms.Tests;

/// <summary>A real server on 127.0.0.1 and any number of real clients, pumped like frame loops.</summary>
internal sealed class Loopback : IDisposable
{
    public static readonly TypedLobby Lobby = new("customSqllobby", LobbyType.SqlLobby);

    private readonly List<(RoomClient Client, RecordingHost Host)> _clients = [];

    public Loopback(RoomServerOptions? options = null)
    {
        Logs = new CountingLoggerFactory();
        // The copy replaces any StatsInterval the caller set, so statistics fall due well within
        // the pump deadlines.
        Server = RoomServer.Start((options ?? new RoomServerOptions()) with { StatsInterval = TimeSpan.FromMilliseconds(200) }, Logs);
    }

    public RoomServer Server { get; }

    public CountingLoggerFactory Logs { get; }

    public (RoomClient Client, RecordingHost Host) Connect(string nick, string version = "1.0", string region = "eu")
    {
        var client = new RoomClient("127.0.0.1", Server.Port);
        var host = new RecordingHost();
        client.ViewHost = host;
        client.AddCallbackTarget(host);
        // Must precede the wait below, because PumpUntil services listed clients only.
        _clients.Add((client, host));
        Assert.True(client.Connect(new ConnectSettings(version, region, nick)));
        // A disconnect also ends the wait, so a refused client is returned instead of timing out;
        // a caller that needs a connection checks its state.
        PumpUntil(() => client.State == ClientState.ConnectedToMaster || host.Disconnected is not null, $"{nick} connects");
        return (client, host);
    }

    /// <summary>Services every client until the condition holds; fails the test after the deadline.</summary>
    public void PumpUntil(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (true)
        {
            foreach (var (client, _) in _clients)
                client.Service();
            // Tested after servicing and before the deadline, so a result that arrives on the last
            // pass still counts.
            if (condition())
                return;
            if (Environment.TickCount64 > deadline)
                Assert.Fail($"timed out waiting until {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Services every client for a while, for checks that something does not arrive.</summary>
    public void PumpFor(int milliseconds)
    {
        var end = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < end)
        {
            foreach (var (client, _) in _clients)
                client.Service();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Without props the room has C0 = 1 and C1 = 1, both listed for the lobby, so a filter such as
    /// "C0 = 1" can match it. A null name leaves the naming to the server.
    /// </summary>
    public (RoomClient Client, RecordingHost Host) CreateRoom(string nick, PropertyTable? props = null, byte maxPlayers = 8, string? name = null)
    {
        var (client, host) = Connect(nick);
        client.CreateRoom(name, new RoomOptions
        {
            MaxPlayers = maxPlayers,
            CustomRoomProperties = props ?? new PropertyTable { ["C0"] = 1, ["C1"] = 1 },
            CustomRoomPropertiesForLobby = ["C0", "C1"],
        }, Lobby);
        PumpUntil(() => client.InRoom, $"{nick} creates a room");
        return (client, host);
    }

    public (RoomClient Client, RecordingHost Host) Join(string nick, string roomName)
    {
        var (client, host) = Connect(nick);
        client.JoinRoom(roomName);
        PumpUntil(() => client.InRoom, $"{nick} joins {roomName}");
        return (client, host);
    }

    public void Dispose()
    {
        foreach (var (client, _) in _clients)
            client.Dispose();
        Server.Dispose();
    }
}
