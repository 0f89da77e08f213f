using System.Text.Json;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Arena.Rooms.Server.Cluster;

/// <summary>
/// This node in Redis, with a heartbeat: every beat it writes its address, players and rooms under a key that
/// expires a few beats later, and reads the other nodes' entries into memory, where matchmaking looks. A node
/// that dies stops beating, its key expires and its rooms leave every other node's view within
/// <see cref="NodeSettings.EntryLifetime"/>; an entry whose key is gone, or that cannot be read, is left out
/// (and taken off the node list) with a line in the log.
/// </summary>
public sealed class RedisNodeDirectory : IRoomDirectory, IAsyncDisposable
{
    private readonly RoomServer _server;
    private readonly ConnectionMultiplexer _redis;
    private readonly NodeSettings _settings;
    private readonly ILogger _log;
    private readonly string _id = Guid.NewGuid().ToString("N");
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _beating;
    private volatile View _view = View.Empty;
    private long _lastGoodBeat = Environment.TickCount64;
    private volatile bool _reachable;
    private readonly HashSet<string> _warned = [];

    private sealed record View(IReadOnlyList<RemoteRoom> Rooms, IReadOnlyDictionary<string, int> Players)
    {
        public static readonly View Empty = new([], new Dictionary<string, int>());
    }

    private sealed record Entry(string Host, int Port, Dictionary<string, int> Players, List<RoomEntry> Rooms);

    private sealed record RoomEntry(string Name, string Partition, string Lobby, byte LobbyType, int Players, int Max, bool Joinable, long Created, string Listed);

    private RedisNodeDirectory(RoomServer server, ConnectionMultiplexer redis, NodeSettings settings, ILogger log)
    {
        this._server = server;
        this._redis = redis;
        this._settings = settings;
        this._log = log;
        _beating = Task.Run(BeatAsync);
    }

    public string Id => _id;

    /// <summary>True while the last heartbeat reached Redis.</summary>
    public bool Reachable => _reachable;

    /// <summary>Joins the directory; the node serves (alone) even while Redis cannot be reached, and says so.</summary>
    public static async Task<RedisNodeDirectory> JoinAsync(RoomServer server, NodeSettings settings, ILogger log)
    {
        if (!NodeAddress.TryParse(settings.PublicAddress, out _, out _))
            throw new ArgumentException($"'{settings.PublicAddress}' is not an address clients can reach (host:port, with an IPv4 address or a host name)");
        var options = ConfigurationOptions.Parse(settings.Redis);
        options.AbortOnConnectFail = false;
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ConnectTimeout = 2000;
        options.AsyncTimeout = 2000;
        options.ReconnectRetryPolicy = new LinearRetry(1000);
        options.ClientName ??= "arena-rooms";
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        var directory = new RedisNodeDirectory(server, redis, settings, log);
        server.Directory = directory;
        return directory;
    }

    private RedisKey NodeKey(string node) => _settings.Prefix + "node:" + node;

    private RedisKey Nodes => _settings.Prefix + "nodes";

    private async Task BeatAsync()
    {
        NodeAddress.TryParse(_settings.PublicAddress, out string host, out int port);
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                await BeatOnceAsync(host, port);
                if (!_reachable)
                    _log.LogInformation("node {Node} ({Host}:{Port}) is in the directory", _id, host, port);
                _reachable = true;
                Interlocked.Exchange(ref _lastGoodBeat, Environment.TickCount64);
            }
            catch (Exception e) when (e is RedisException or RedisTimeoutException or TimeoutException)
            {
                if (_reachable)
                    _log.LogWarning("directory unreachable, serving this node's rooms alone: {Message}", e.Message);
                _reachable = false;
                // Rooms elsewhere are known only as long as their nodes could have been dead for.
                if (Environment.TickCount64 - Interlocked.Read(ref _lastGoodBeat) > _settings.EntryLifetime.TotalMilliseconds)
                    _view = View.Empty;
            }
            try
            {
                await Task.Delay(_settings.Heartbeat, _stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task BeatOnceAsync(string host, int port)
    {
        var listing = _server.Listing();
        var entry = new Entry(host, port, new Dictionary<string, int>(listing.PlayersByPartition), listing.Rooms.Select(r => new RoomEntry(
            r.Name, r.Partition, r.LobbyName, (byte)r.LobbyType, r.Players, r.MaxPlayers, r.Joinable, r.CreatedAt,
            Convert.ToBase64String(WireValues.Serialize(ToTable(r.Listed))))).ToList());
        var db = _redis.GetDatabase();
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await db.StringSetAsync(NodeKey(_id), JsonSerializer.Serialize(entry), _settings.EntryLifetime);
        await db.SortedSetAddAsync(Nodes, _id, now);

        var others = await db.SortedSetRangeByRankAsync(Nodes);
        var rooms = new List<RemoteRoom>();
        var players = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var node in others.Select(n => n.ToString()).Where(n => n != _id))
        {
            var text = await db.StringGetAsync(NodeKey(node));
            if (text.IsNullOrEmpty)
            {
                // Its key expired: the node stopped beating. Off the list, so no one asks again.
                await db.SortedSetRemoveAsync(Nodes, node);
                _log.LogInformation("node {Node} stopped beating; its rooms left the directory", node);
                continue;
            }
            if (Read(node, text.ToString()) is not { } other)
                continue;
            foreach (var (partition, count) in other.Players)
                players[partition] = players.GetValueOrDefault(partition) + Math.Max(0, count);
            foreach (var r in other.Rooms)
            {
                if (!WireValues.TryDeserializeTable(Convert.FromBase64String(r.Listed), out var listed))
                    continue;
                rooms.Add(new RemoteRoom(node, other.Host, other.Port, r.Name, r.Partition, r.Lobby, (LobbyType)r.LobbyType, r.Players, r.Max,
                    r.Joinable, r.Created, listed));
            }
        }
        _view = new View(rooms, players);
    }

    /// <summary>Another node's entry, or null (logged once per node) when it cannot be used.</summary>
    private Entry? Read(string node, string text)
    {
        string? problem;
        Entry? entry = null;
        try
        {
            entry = JsonSerializer.Deserialize<Entry>(text);
            problem = entry is null || entry.Rooms is null || entry.Players is null ? "an empty entry"
                : !NodeAddress.IsHost(entry.Host ?? "") || entry.Port is < 1 or > 65535 ? $"the address '{entry.Host}:{entry.Port}'"
                : entry.Rooms.Any(r => r?.Name is null || r.Partition is null || r.Lobby is null || r.Listed is null) ? "a room without a name"
                : null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = "an entry that is not readable";
        }
        lock (_warned)
        {
            if (problem is null)
            {
                _warned.Remove(node);
                return entry;
            }
            if (_warned.Add(node))
                _log.LogWarning("node {Node} left out of the directory: {Problem}", node, problem);
        }
        return null;
    }

    private static PropertyTable ToTable(IReadOnlyDictionary<string, object?> listed)
    {
        var table = new PropertyTable();
        foreach (var (key, value) in listed)
            table[key] = value;
        return table;
    }

    public RemoteRoom? Find(string partition, string name) =>
        _view.Rooms.FirstOrDefault(r => r.Partition == partition && r.Name == name);

    public IReadOnlyList<RemoteRoom> RoomsElsewhere(string partition, string lobbyName, LobbyType lobbyType) =>
        _view.Rooms.Where(r => r.Partition == partition && r.LobbyName == lobbyName && r.LobbyType == lobbyType).ToList();

    public int PlayersElsewhere(string partition) => _view.Players.GetValueOrDefault(partition);

    /// <summary>What keeps the node from being ready: empty while Redis answers.</summary>
    public IReadOnlyList<string> Problems() => _reachable ? [] : ["directory (Redis) unreachable"];

    /// <summary>Leaves the directory: a node that stops cleanly takes its rooms out at once.</summary>
    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _beating;
        if (_server.Directory == this)
            _server.Directory = null;
        try
        {
            var db = _redis.GetDatabase();
            await db.KeyDeleteAsync(NodeKey(_id));
            await db.SortedSetRemoveAsync(Nodes, _id);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException)
        {
            // Its entry expires by itself.
        }
        await _redis.DisposeAsync();
        _stopping.Dispose();
    }

    /// <summary>Stops beating without leaving, as a crashed node would (for tests).</summary>
    public async Task VanishAsync()
    {
        await _stopping.CancelAsync();
        await _beating;
        await _redis.DisposeAsync();
    }
}

/// <summary>How a node joins the directory.</summary>
public sealed record NodeSettings(string Redis, string PublicAddress)
{
    public string Prefix { get; init; } = "arena:rooms:";
    public TimeSpan Heartbeat { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a node's entry outlives its last beat: how soon a dead node's rooms leave the directory.</summary>
    public TimeSpan EntryLifetime { get; init; } = TimeSpan.FromSeconds(3);
}
