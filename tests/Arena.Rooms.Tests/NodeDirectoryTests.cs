/*
 * Runs room servers as nodes that share a directory in a Redis process started for each test. Each
 * node publishes its rooms and player counts and reads those of the others, which lets a client
 * connected to one node be sent to a room on another. The tests cover that meeting, the expiry of
 * a dead node, the rejection of bad addresses and entries, and service during a Redis outage.
 * Directory updates take time to spread, so each step waits until the node or client in question
 * shows the change.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Server.Cluster;
using Microsoft.Extensions.Logging.Abstractions;
using StackExchange.Redis;

namespace Arena.Rooms.Tests;

/// <summary>Two room servers as nodes of one directory in Redis.</summary>
public class NodeDirectoryTests
{
    // What the server keys players and rooms by: application version and region.
    private const string Partition = "1.0\neu";

    /// <summary>
    /// With a beat every 150 ms and a lifetime of 1 s, an entry outlasts about six missed beats,
    /// yet a dead node disappears quickly enough for a test.
    /// </summary>
    private static NodeSettings Settings(RedisProcess redis, int port) =>
        new(redis.Configuration, $"127.0.0.1:{port}") { Heartbeat = TimeSpan.FromMilliseconds(150), EntryLifetime = TimeSpan.FromSeconds(1) };

    /// <summary>
    /// Each Loopback services only the clients it connected, so both are pumped in turn. A client
    /// of the second that has been sent to node 1 is still serviced by the second.
    /// </summary>
    private static void PumpBoth(Loopback one, Loopback two, Func<bool> condition, string what, int timeoutMs = 8000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!condition())
        {
            one.PumpFor(5);
            two.PumpFor(5);
            if (Environment.TickCount64 > deadline)
                Assert.Fail($"timed out waiting until {what}");
        }
    }

    [RedisFact]
    public async Task Players_on_either_node_meet_in_one_room_and_a_dead_nodes_rooms_leave_the_directory()
    {
        using var redis = new RedisProcess();
        using var net1 = new Loopback();
        using var net2 = new Loopback();
        // Not disposed automatically like node2, because the test ends this node itself through
        // VanishAsync.
        var node1 = await RedisNodeDirectory.JoinAsync(net1.Server, Settings(redis, net1.Server.Port), NullLogger.Instance);
        await using var node2 = await RedisNodeDirectory.JoinAsync(net2.Server, Settings(redis, net2.Server.Port), NullLogger.Instance);

        var a = net1.CreateRoom("a", new PropertyTable { ["C0"] = 3, ["C1"] = 1 });
        string room = a.Client.CurrentRoom!.Name;
        // Without this wait, the random join below could reach node 2 before the room is in its
        // view and find no match.
        PumpBoth(net1, net2, () => node2.Find(Partition, room) is not null, "node 2 sees the room");

        // A random join on node 2 finds node 1's room, is sent there and joins it.
        var b = net2.Connect("b");
        Assert.True(b.Client.JoinRandomRoom(Loopback.Lobby, "C0 = 3 AND C1 = 1"));
        PumpBoth(net1, net2, () => b.Client.InRoom && a.Client.PlayerList.Count == 2, "b joins a's room through node 2");
        Assert.Equal(room, b.Client.CurrentRoom!.Name);
        // The move between servers is not reported as a disconnect, while the peer count of 0
        // shows that b has really left node 2.
        Assert.Null(b.Host.Disconnected);
        Assert.Equal(0, net2.Server.PeerCount);

        // So does a join by name; a filter no room matches still fails as before.
        var c = net2.Connect("c");
        Assert.True(c.Client.JoinRoom(room));
        PumpBoth(net1, net2, () => c.Client.InRoom, "c joins by name through node 2");
        var d = net2.Connect("d");
        // No room on either node has C0 = 4. The client d therefore stays on node 2, which the
        // later player counts depend on.
        Assert.True(d.Client.JoinRandomRoom(Loopback.Lobby, "C0 = 4"));
        PumpBoth(net1, net2, () => d.Host.Failures.Count == 1, "d finds no match");

        // A name in use on another node is taken here too.
        Assert.True(d.Client.CreateRoom(room, new RoomOptions { MaxPlayers = 4 }, Loopback.Lobby));
        PumpBoth(net1, net2, () => d.Host.Failures.Count == 2, "d's room of a taken name is refused");
        Assert.Equal(RoomErrorCode.RoomNameTaken, d.Host.Failures[1].Code);

        // Players online counts both nodes: a, b, c on node 1, d on node 2.
        PumpBoth(net1, net2, () => d.Client.PlayersOnline == 4 && a.Client.PlayersOnline == 4, "everyone counts four players");

        // Node 1 dies without leaving: its room is gone from node 2's view within the entry's lifetime.
        await node1.VanishAsync();
        // The directory entry is left behind, so the room can leave node 2's view only when the 1
        // s lifetime runs out.
        net1.Server.Dispose();
        PumpBoth(net1, net2, () => node2.Find(Partition, room) is null, "node 1's room leaves the directory", 5000);
        // Client b connected through node 2 but loses its connection too, because its room was on
        // node 1.
        PumpBoth(net1, net2, () => a.Host.Disconnected is not null && b.Host.Disconnected is not null, "node 1's players see the disconnect");
        PumpBoth(net1, net2, () => d.Client.PlayersOnline == 1, "players online forgets node 1");
    }

    [RedisFact]
    public async Task Bad_addresses_and_stale_or_unreadable_entries_are_left_out()
    {
        using var redis = new RedisProcess();
        using var net = new Loopback();
        // Covers an address others cannot dial, ports 0 and 70000 outside the usable range, a
        // missing port, a malformed host and an empty string; each must throw when joining.
        foreach (var bad in new[] { "0.0.0.0:5055", "127.0.0.1:0", "127.0.0.1:70000", "no port", "bad_host!:5055", "" })
            await Assert.ThrowsAsync<ArgumentException>(() => RedisNodeDirectory.JoinAsync(net.Server, new NodeSettings(redis.Configuration, bad), NullLogger.Instance));

        await using var admin = await ConnectionMultiplexer.ConnectAsync(redis.Configuration);
        var db = admin.GetDatabase();
        // In a raw string \n stays two characters, a JSON escape that decodes to the newline in
        // Partition. The lookup of "r" below would therefore find this room if its node's entry
        // were accepted.
        string room = """{"Name":"r","Partition":"1.0\neu","Lobby":"customSqllobby","LobbyType":2,"Players":1,"Max":8,"Joinable":true,"Created":1,"Listed":"gA=="}""";
        await db.StringSetAsync("arena:rooms:node:badaddress", $$"""{"Host":"0.0.0.0","Port":5055,"Players":{"1.0\neu":5},"Rooms":[{{room}}]}""");
        await db.StringSetAsync("arena:rooms:node:garbage", "{not json");
        // The name "stale" is in the set of nodes but has no entry of its own.
        await db.SortedSetAddAsync("arena:rooms:nodes", [new("badaddress", 1), new("garbage", 1), new("stale", 1)]);

        var logs = new CountingLoggerFactory();
        await using var node = await RedisNodeDirectory.JoinAsync(net.Server, Settings(redis, net.Server.Port), logs.CreateLogger("test"));
        var deadline = Environment.TickCount64 + 5000;
        // Once "stale" is gone, the node has worked through the set, so the checks below do not
        // merely look at a view that was never filled.
        while (await db.SortedSetScoreAsync("arena:rooms:nodes", "stale") is not null && Environment.TickCount64 < deadline)
            await Task.Delay(50);
        Assert.Null(await db.SortedSetScoreAsync("arena:rooms:nodes", "stale"));
        Assert.True(node.Reachable);
        Assert.Null(node.Find(Partition, "r"));
        // The entry with the bad address claims 5 players here, so 0 shows that it is left out
        // whole and not just its room.
        Assert.Equal(0, node.PlayersElsewhere(Partition));
        // Bad entries of other nodes must not make this one report itself as not ready.
        Assert.Empty(node.Problems());
    }

    [RedisFact]
    public async Task Without_Redis_a_node_serves_its_own_rooms_says_it_is_not_ready_and_comes_back()
    {
        using var redis = new RedisProcess();
        using var net = new Loopback();
        await using var node = await RedisNodeDirectory.JoinAsync(net.Server, Settings(redis, net.Server.Port), NullLogger.Instance);
        net.PumpUntil(() => node.Reachable, "the node is in the directory");

        redis.Stop();
        net.PumpUntil(() => !node.Reachable, "the node notices Redis is gone");
        Assert.Contains("directory (Redis) unreachable", node.Problems());
        // Creating and joining a room must work while Redis is down, since the room lives on this
        // server.
        var a = net.CreateRoom("a");
        var b = net.Join("b", a.Client.CurrentRoom!.Name);
        Assert.True(b.Client.InRoom);

        redis.Start();
        // The longer limit allows for Redis starting up and the connection being made again.
        net.PumpUntil(() => node.Reachable, "the node is back in the directory", 10_000);
        Assert.Empty(node.Problems());
        await using var admin = await ConnectionMultiplexer.ConnectAsync(redis.Configuration);
        // Reads the node's key over a separate connection, so the return is confirmed by Redis and
        // not only by the node's own flag.
        Assert.True(await admin.GetDatabase().KeyExistsAsync("arena:rooms:node:" + node.Id));
    }
}
