/*
 * Runs a small cluster on loopback and checks that players share rooms, sessions and money across
 * its servers, and still do after one server of each kind is gone. InitializeAsync starts Redis
 * and creates a database schema for this test alone. The test then starts its instances and nodes
 * through the helpers, which put them in lists that DisposeAsync empties before it drops the
 * schema. Game clients advance only while StepUntil steps them, whereas the purchases are awaited
 * as ordinary tasks through Call. Alternating decides which back-end instance each purchase
 * request reaches.
 */
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Data.Enums;
using Arena.Match.Net;
using Arena.Platform.Backend;
using Arena.Rooms.Server;
using Arena.Rooms.Server.Cluster;
using Arena.Rooms.Tests;
using Arena.Tests.Match;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Arena.Tests.Cluster;

/// <summary>
/// Two back-end instances on one PostgreSQL database and one Redis, and two room nodes in that Redis's directory,
/// all on loopback, with headless game clients playing through them.
/// </summary>
[Collection(MatchTimingCollection.Name)]
public sealed class TwoOfEachTests : IAsyncLifetime
{
    private const int BattleSeconds = 40;
    private const uint Price = 400;
    /// <summary>
    /// The starting grant is 400 * 10 + 399 = 4399: ten purchases take 4000, and the 399 left is
    /// one short of an eleventh.
    /// </summary>
    private const int Affordable = 10, Items = 200, Remainder = (int)Price - 1;
    private const string DeviceIdKey = "cluster-test-device-identifier-key-0123456789";

    private RedisProcess? _redis;
    /// <summary>
    /// Stays null when set-up was skipped, which tells DisposeAsync that there is nothing to drop.
    /// </summary>
    private string? _schema;
    private string _root = "";
    private readonly List<IAsyncDisposable> _owned = [];
    private readonly List<IDisposable> _disposables = [];

    public async Task InitializeAsync()
    {
        if (ClusterFactAttribute.SkipReason is not null)
            return;
        _redis = new RedisProcess();
        _root = Environment.GetEnvironmentVariable(ClusterFactAttribute.PostgresVariable)!;
        // A fresh name keeps runs on the same database apart. The "N" format yields only hex
        // digits, so the name can go into the SQL unquoted.
        _schema = "arena_cluster_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(_root);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
        await create.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        // Newest first, so the game clients, added after the room servers, go before them.
        // Directories and back-end instances follow, and Redis is stopped only once they are done
        // with it.
        for (int i = _disposables.Count - 1; i >= 0; i--)
            _disposables[i].Dispose();
        for (int i = _owned.Count - 1; i >= 0; i--)
            await _owned[i].DisposeAsync();
        _redis?.Dispose();
        if (_schema is null)
            return;
        // The instances ran in this process and leave idle connections in Npgsql's pools; these
        // are closed before their schema goes.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_root);
        await connection.OpenAsync();
        // CASCADE is needed because PostgreSQL refuses to drop a schema that still holds tables.
        await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Each call starts another instance with the same settings, Redis and schema; only the port
    /// differs, as port 0 lets the system pick a free one. Callers therefore have to use the
    /// returned BaseAddress.
    /// </summary>
    private async Task<RunningBackend> StartInstanceAsync()
    {
        var settings = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            ["Backend:DeviceIdKey"] = DeviceIdKey,
            ["Backend:Shared:Redis"] = _redis!.Configuration,
            // One buyer sends all two hundred purchases at once.
            ["Backend:RateLimits:PerPlayerPerSecond"] = "0",
            ["Backend:RateLimits:PerAddressPerSecond"] = "0",
            ["Backend:StartingGrant:Currency"] = (Price * Affordable + Remainder).ToString(),
        };
        // Past the configured entries' indices, so the catalogue grows rather than being overwritten.
        for (int i = 0; i < Items; i++)
        {
            settings[$"Backend:Catalog:{1000 + i}:ItemId"] = $"extra_{i}";
            settings[$"Backend:Catalog:{1000 + i}:Price"] = Price.ToString();
        }
        // With the search path set, unqualified table names resolve inside this test's schema, so
        // both instances work on the same tables.
        string db = new NpgsqlConnectionStringBuilder(_root) { SearchPath = _schema }.ConnectionString;
        var instance = await BackendHost.StartAsync(["--urls", "http://127.0.0.1:0", "--db", db], settings, handleSignals: false);
        _owned.Add(instance);
        return instance;
    }

    /// <summary>
    /// Starts a room server on a free port and enters it in the Redis directory under that port.
    /// The heartbeat of 150 ms fits about six times into an entry's lifetime of one second, so one
    /// late beat does not lose a living node, while a dead one is gone soon enough for the test's
    /// five-second wait.
    /// </summary>
    private async Task<(RoomServer Server, RedisNodeDirectory Directory)> StartNodeAsync()
    {
        var server = RoomServer.Start(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0, MatchSeconds = BattleSeconds });
        var directory = await RedisNodeDirectory.JoinAsync(server, new NodeSettings(_redis!.Configuration, $"127.0.0.1:{server.Port}")
        {
            Heartbeat = TimeSpan.FromMilliseconds(150),
            EntryLifetime = TimeSpan.FromSeconds(1),
        }, NullLogger.Instance);
        _owned.Add(directory);
        _disposables.Add(server);
        return (server, directory);
    }

    /// <summary>
    /// Turns a client method with two callbacks into a task holding either the value or the error.
    /// The first callback wins, and if none comes within 30 seconds the wait throws a
    /// TimeoutException.
    /// </summary>
    private static async Task<(T? Value, BackendError? Error)> Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        // Without this option the awaiting test could go on running inside the client's callback.
        var done = new TaskCompletionSource<(T?, BackendError?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(v => done.TrySetResult((v, null)), e => done.TrySetResult((default, e)));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [ClusterFact]
    public async Task Players_meet_across_nodes_and_instances_and_carry_on_when_one_of_each_dies()
    {
        var a = await StartInstanceAsync();
        var b = await StartInstanceAsync();
        var (server1, node1) = await StartNodeAsync();
        var (server2, node2) = await StartNodeAsync();

        // The game itself: one player connects to each node and signs in to a different instance.
        var net = new ClusterClients(BattleSeconds);
        _disposables.Add(net);
        var first = net.Add("first", Mode.TeamDeathMatch, server1.Port, a.BaseAddress);
        var second = net.Add("second", Mode.TeamDeathMatch, server2.Port, b.BaseAddress);
        Assert.True(net.StepUntil(() => net.Players.All(p => p.Client.IsConnectedAndReady && p.SignedIn)),
            "both connect and sign in: " + string.Join(" | ", net.Players.SelectMany(p => p.BackendErrors)));
        // Rooms are looked up per partition, here the client's version and "eu" on two lines. The
        // version is read through In, within that client's own context.
        string partition = first.In(() => Arena.Account.AppInfo.Version) + "\neu";
        Assert.True(net.StepUntil(() => first.Client.PlayersOnline == 2 && second.Client.PlayersOnline == 2, 5), "players online counts both nodes");

        first.Play();
        Assert.True(net.StepUntil(() => first.Client.InRoom), "the first player gets a room on node 1");
        string room = first.Room!;
        // Has to hold before the second player presses play: until node 2 knows of the room, it
        // has nowhere to send that player.
        Assert.True(net.StepUntil(() => node2.Find(partition, room) is not null, 5), "node 2 sees the room");
        second.Play();
        Assert.True(net.StepUntil(() => second.Client.InRoom && first.Client.PlayerList.Count == 2), "the second player is sent to node 1's room");
        Assert.Equal(room, second.Room);
        // The second player first connected to node 2; no peers there shows that its connection
        // really moved to node 1.
        Assert.Equal(0, server2.PeerCount);
        Assert.True(net.StepUntil(() => first.Playing && second.Playing, 20), "the match starts");

        // Node 1 dies mid-match without leaving: its room goes from the directory and its players are told.
        foreach (var p in net.Players)
            p.In(() => ServiceNotice.Install("the room server"));
        await node1.VanishAsync();
        // Already ended above, so it leaves the list, or DisposeAsync would end it a second time.
        _owned.Remove(node1);
        server1.Dispose();
        Assert.True(net.StepUntil(() => node2.Find(partition, room) is null, 5), "node 1's room leaves the directory");
        Assert.True(net.StepUntil(() => !first.Client.IsConnected && !second.Client.IsConnected, 10), "node 1's players are disconnected");
        Assert.True(net.StepUntil(() => net.Players.All(p => p.In(() => ServiceNotice.Current!.Text).StartsWith("Connection lost: the room server")), 2),
            "both see the notice: " + string.Join(" | ", net.Players.Select(p => p.In(() => ServiceNotice.Current!.Text))));

        // Node 2 carries on: a newcomer there finds no stale room and opens one of its own.
        var third = net.Add("third", Mode.TeamDeathMatch, server2.Port, b.BaseAddress);
        Assert.True(net.StepUntil(() => third.Client.IsConnectedAndReady && third.SignedIn), "a newcomer connects to node 2");
        third.Play();
        Assert.True(net.StepUntil(() => third.Client.InRoom), "the newcomer gets a room");
        Assert.NotEqual(room, third.Room);
        // The one peer is the newcomer, so its room is on node 2 itself.
        Assert.Equal(1, server2.PeerCount);

        // Signed in on one instance, served by the other; two hundred purchases over both buy exactly ten.
        var route = new Alternating(a.BaseAddress);
        // Alternating replaces host and port in every request, so the port given here is never
        // dialled. Callbacks are run directly on the thread that delivers them, without a frame
        // loop.
        using var buyer = new BackendClient(new Uri("http://127.0.0.1:1/"), action => action(), handler: route);
        Assert.Null((await Call<LoginResult>((ok, fail) => buyer.LoginWithCustomId(new() { CustomId = Guid.NewGuid().ToString(), CreateAccount = true }, ok, fail))).Error);
        route.PointAt(b.BaseAddress);
        // The login went to A only, so an answer from B shows that the session is known to both.
        Assert.Null((await Call<InventoryResult>(buyer.GetUserInventory)).Error);
        route.PointAt(a.BaseAddress, b.BaseAddress);
        // All calls are started before any is awaited, and each asks for a different item, so the
        // shared balance is the only thing that limits them.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Items).Select(i => Call<PurchaseItemResult>((ok, fail) => buyer.PurchaseItem(new() { ItemId = $"extra_{i}", Price = Price, VirtualCurrency = "AA" }, ok, fail))));
        // Were the balance checked and charged separately on each instance, purchases racing on A
        // and B could both spend the same money and more than ten would succeed.
        Assert.Equal(Affordable, outcomes.Count(o => o.Error is null));
        Assert.All(outcomes.Where(o => o.Error is not null), o => Assert.Equal("InsufficientFunds", o.Error!.Error));

        // Instance A dies; the player carries on with B and finds exactly what it paid for.
        await a.DisposeAsync();
        _owned.Remove(a);
        route.PointAt(b.BaseAddress);
        var inventory = await Call<InventoryResult>(buyer.GetUserInventory);
        Assert.Null(inventory.Error);
        // Read through B alone: 4399 - 4000 = 399, so failed purchases cost nothing and the
        // successful ones made through A are kept.
        Assert.Equal(Remainder, inventory.Value!.VirtualCurrency["AA"]);
        Assert.Equal(Affordable, inventory.Value.Inventory.Count(i => i.ItemId.StartsWith("extra_")));
    }
}

/// <summary>Sends a client's requests to the instances given, in turn, as a load balancer would.</summary>
internal sealed class Alternating(params Uri[] targets) : DelegatingHandler(new HttpClientHandler())
{
    private Uri[] _targets = targets;
    private int _next;

    public void PointAt(params Uri[] instances) => _targets = instances;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // One copy is used for both the length and the index, so a PointAt during a request cannot
        // put the index out of range.
        var all = _targets;
        // Interlocked gives parallel requests different numbers. The first is 1, so with two
        // targets the second is used first. The cast to uint keeps the index from going negative
        // once the counter overflows.
        var target = all[(int)((uint)Interlocked.Increment(ref _next) % (uint)all.Length)];
        // Only host and port change; path and query stay as the client built them.
        request.RequestUri = new UriBuilder(request.RequestUri!) { Host = target.Host, Port = target.Port }.Uri;
        return base.SendAsync(request, cancellationToken);
    }
}

/// <summary>A fact that needs a redis-server and a PostgreSQL database; reported as skipped without either.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public const string PostgresVariable = "ARENA_TEST_POSTGRES";

    /// <summary>
    /// Gives the first thing missing, Redis before PostgreSQL, or null when both are there. A null
    /// Skip lets xUnit run the test, and InitializeAsync relies on the same answer before it reads
    /// the variable.
    /// </summary>
    public static string? SkipReason =>
        RedisProcess.ServerPath is null ? RedisProcess.SkipReason
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)) ? $"no PostgreSQL: set {PostgresVariable} to a connection string"
        : null;

    public ClusterFactAttribute() => Skip = SkipReason;
}
