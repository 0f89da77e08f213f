/*
 * Plays one short capture-the-flag match on a real room server while the back-end it reports to is
 * stopped, then checks that the stored report pays the player exactly once after the back-end
 * returns. The back-end runs twice on one port and one database file, so the account made in the
 * first run is still there in the second. Room clients do nothing by themselves: the pump helpers
 * must keep calling Service, so waits during the match go through them. Back-end calls are
 * callback based and become awaitable through CallAsync.
 */
using System.Net;
using System.Net.Sockets;
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Platform.Backend;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Server;

namespace Arena.Tests.Match;

/// <summary>The room server's record of a match and its delivery to a real back-end, which may be down for a while.</summary>
public sealed class MatchReportTests : IDisposable
{
    private const string Secret = "rooms-test-service-secret-0123456789";
    private const int MatchSeconds = 3;

    private readonly string _dir = Directory.CreateTempSubdirectory("arena-report-").FullName;

    private string Db => Path.Combine(_dir, "arena.db");

    /// <summary>
    /// Both runs of the back-end open the same database file and use the same service secret as the
    /// room server, so accounts and balances outlive a restart.
    /// </summary>
    private Task<RunningBackend> StartBackendAsync(int port) =>
        BackendHost.StartAsync(["--urls", $"http://127.0.0.1:{port}", "--db", Db], new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Backend:ServiceSecret"] = Secret,
        });

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe is closed on return so that
    /// the back-end can bind the number itself, and the room server can be given the address while
    /// nothing listens there.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Completes a task from whichever callback comes first, and gives up after 15 seconds if
    /// neither does. A failure becomes an exception whose message begins with the error code, which
    /// is what the last assertion of the test matches on.
    /// </summary>
    private static async Task<T> CallAsync<T>(Action<Action<T>, Action<BackendError>> call)
    {
        // Without this option the awaiting test could go on inside the client's own callback.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(v => done.TrySetResult(v), e => done.TrySetException(new InvalidOperationException(e.Error + ": " + e.ErrorMessage)));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(15));
    }

    private readonly List<RoomClient> _clients = [];

    /// <summary>
    /// The condition is tested before each pump, so one that already holds costs no time. Running
    /// past the deadline fails the test with the given description.
    /// </summary>
    private void PumpUntil(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, "timed out waiting until " + what);
            PumpFor(1);
        }
    }

    private void PumpFor(int milliseconds)
    {
        var end = Environment.TickCount64 + milliseconds;
        // The body runs before the time is checked, so even a very short wait services each client
        // at least once.
        do
        {
            foreach (var client in _clients)
                client.Service();
            Thread.Sleep(1);
        }
        while (Environment.TickCount64 < end);
    }

    private RoomClient Connect(RoomServer server, string nick)
    {
        var client = new RoomClient("127.0.0.1", server.Port);
        // The client must be in the list before the wait below, because only listed clients are
        // pumped. The list also hands it to Dispose.
        _clients.Add(client);
        Assert.True(client.Connect(new ConnectSettings("1.0", "eu", nick)));
        PumpUntil(() => client.IsConnectedAndReady, nick + " connects");
        return client;
    }

    private static PropertyTable Record(int team, int kills, int deaths) => new() { ["team"] = team, ["kill"] = kills, ["die"] = deaths };

    [Fact]
    public async Task A_report_the_back_end_cannot_take_is_kept_and_pays_once_when_it_comes_back()
    {
        var port = FreePort();
        var device = Guid.NewGuid().ToString();
        string playerId;
        int start;
        await using (var first = await StartBackendAsync(port))
        {
            using var client = new BackendClient(first.BaseAddress, a => a());
            playerId = (await CallAsync<LoginResult>((ok, fail) => client.LoginWithCustomId(new() { CustomId = device, CreateAccount = true }, ok, fail))).PlayerId;
            // The balance is read before the match, so the later checks compare a difference and
            // do not depend on what a new account starts with.
            start = (await CallAsync<InventoryResult>(client.GetUserInventory)).VirtualCurrency["AA"];
        }

        // The first back-end has been disposed by now, so the report meets a dead address and is
        // retried every 100 ms.
        using var server = RoomServer.Start(new RoomServerOptions
        {
            BindAddress = "127.0.0.1",
            MatchSeconds = MatchSeconds,
            BackendUrl = new Uri($"http://127.0.0.1:{port}/"),
            ServiceSecret = Secret,
            ReportRetry = TimeSpan.FromMilliseconds(100),
        });
        var red = Connect(server, "red");
        red.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 4,
            CustomRoomProperties = new PropertyTable { ["C0"] = 2, ["C1"] = 1, ["redteamhaash"] = 3, ["blueteamhaash"] = 1 },
            CustomRoomPropertiesForLobby = ["C0", "C1"],
        }, Arena.Match.Connect.MatchRooms.lobby);
        PumpUntil(() => red.InRoom, "red creates a room");
        var created = Environment.TickCount64;
        var room = red.CurrentRoom!.Name;
        red.SetLocalPlayerProperties(new PropertyTable { ["data"] = Record(1, 2, 1), ["account"] = playerId });
        // A player who leaves before the clock runs out is not in the record, whatever it claimed.
        var copy = Connect(server, "copy");
        copy.JoinRoom(room);
        PumpUntil(() => copy.InRoom, "copy joins");
        copy.SetLocalPlayerProperties(new PropertyTable { ["data"] = Record(1, 9, 0), ["account"] = playerId });
        PumpFor(200);
        copy.LeaveRoom();
        // The match start written before the room existed counts from the room's creation instead.
        red.SetRoomProperties(new PropertyTable { ["C2"] = -1000.0 });
        PumpFor(500);
        // Nothing is recorded before the clock runs out; on a slow machine the clock may already have run out here.
        if (Environment.TickCount64 - created < MatchSeconds * 1000 - 250) Assert.Equal(0, server.MatchesRecorded);

        PumpUntil(() => server.MatchesRecorded == 1, "the clock runs out");
        // Half a second leaves room for several retries at 100 ms; the report must still be
        // pending and none counted as delivered.
        PumpFor(500);
        Assert.Equal((1, 0L), (server.PendingReports, server.DeliveredReports));

        // The same port is needed, since the room server keeps the address it was started with.
        await using var again = await StartBackendAsync(port);
        PumpUntil(() => server.DeliveredReports == 1 && server.PendingReports == 0, "the report arrives", 10_000);
        // Further time in which a second record of the same match would show up.
        PumpFor(300);
        Assert.Equal(1, server.MatchesRecorded);

        using var player = new BackendClient(again.BaseAddress, a => a());
        await CallAsync<LoginResult>((ok, fail) => player.LoginWithCustomId(new() { CustomId = device }, ok, fail));
        // Capture the flag won 3 to 1: 3 + 5.
        Assert.Equal(start + 8, (await CallAsync<InventoryResult>(player.GetUserInventory)).VirtualCurrency["AA"]);
        // The room's name serves as the match id. The balance was already start + 8 before this
        // claim and is the same after it, so claiming confirms the payment and adds nothing.
        var claim = await CallAsync<ClaimMatchRewardResult>((ok, fail) => player.ClaimMatchReward(new() { MatchId = room }, ok, fail));
        Assert.Equal((8, start + 8), (claim.Amount, claim.Balance));
        var second = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            CallAsync<ClaimMatchRewardResult>((ok, fail) => player.ClaimMatchReward(new() { MatchId = room }, ok, fail)));
        Assert.StartsWith("RewardAlreadyClaimed", second.Message);
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
        // Pooled connections keep the database file open, which can stop the directory from being
        // deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
