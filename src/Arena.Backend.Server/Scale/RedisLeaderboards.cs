using System.Globalization;
using Arena.Backend.Server.Ranking;
using Arena.Backend.Server.Storage;
using StackExchange.Redis;

namespace Arena.Backend.Server.Scale;

/// <summary>
/// Boards as Redis sorted sets, one per statistic, so every instance shows the same order. The score is the
/// negated total and the member the zero-padded player id, so Redis's own order (score, then member) is the
/// board's order: higher total first, then the older account. Storage stays the truth: a marker key says the
/// sets were filled from it, and when it is missing (a new or restarted Redis, or a raise that could not be
/// written) any instance fills them again, which is harmless to repeat because a set only keeps the higher total.
/// </summary>
public sealed class RedisLeaderboards : ILeaderboards, IAsyncDisposable
{
    // KEYS: board. ARGV: member. Returns {listed, rank, count} with the player placed at 0 when it is not listed.
    private const string PlaceScript = """
        local listed = 1
        if not redis.call('ZSCORE', KEYS[1], ARGV[1]) then
          listed = 0
          redis.call('ZADD', KEYS[1], 0, ARGV[1])
        end
        local rank = redis.call('ZRANK', KEYS[1], ARGV[1])
        local count = redis.call('ZCARD', KEYS[1])
        if listed == 0 then
          redis.call('ZREM', KEYS[1], ARGV[1])
          count = count - 1
        end
        return {listed, rank, count}
        """;

    private const int LoadBatch = 1000;

    private readonly SharedState _shared;
    private readonly ILogger _logger;
    private readonly string[] _namesInOrder;
    private readonly HashSet<string> _names;
    private readonly TimeSpan _checkEvery;
    private readonly CancellationTokenSource _stopping = new();
    private IArenaStore? _store;
    private Task? _watch;
    private volatile bool _stale;

    public RedisLeaderboards(SharedState shared, IEnumerable<string> statisticNames, ILogger logger, TimeSpan? checkEvery = null)
    {
        this._shared = shared;
        this._logger = logger;
        _names = new HashSet<string>(statisticNames, StringComparer.Ordinal);
        _namesInOrder = _names.Order(StringComparer.Ordinal).ToArray();
        this._checkEvery = checkEvery ?? TimeSpan.FromSeconds(2);
    }

    private RedisKey Board(string name) => _shared.Key("lb:" + name);

    private RedisKey Marker => _shared.Key("lb:filled");

    private static RedisValue Member(long playerId) => playerId.ToString("D19", CultureInfo.InvariantCulture);

    private static long PlayerOf(RedisValue member) => long.Parse(member.ToString(), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>Fills Redis from storage unless another instance already did, then keeps watching for an emptied Redis.</summary>
    public async Task LoadAsync(IArenaStore store)
    {
        this._store = store;
        try
        {
            await FillIfEmptyAsync();
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            _stale = true;
            _logger.LogWarning("Leaderboards not filled yet, Redis is unreachable: {Reason}", e.Message);
        }
        _watch ??= Task.Run(WatchAsync);
    }

    /// <summary>True while the sets may be missing entries (Redis was emptied or a raise failed) and a refill is due.</summary>
    public bool Stale => _stale;

    private async Task WatchAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(_checkEvery, _stopping.Token);
                await FillIfEmptyAsync();
            }
            catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (SharedState.IsOutage(e))
            {
                _stale = true;
                _shared.Complain("checking the leaderboards", e);
            }
            catch (Exception e)
            {
                _stale = true;
                _logger.LogError(e, "Refilling the leaderboards failed");
            }
        }
    }

    private async Task FillIfEmptyAsync()
    {
        bool wasStale = _stale;
        if (!wasStale && await _shared.Run("checking the leaderboards", db => db.KeyExistsAsync(Marker)))
            return;
        var db = _shared.Database;
        var pending = new List<Task>();
        var batches = _namesInOrder.ToDictionary(n => n, _ => new List<SortedSetEntry>(LoadBatch), StringComparer.Ordinal);
        long rows = 0;
        // Cleared first: a raise failing during the fill marks it stale again.
        _stale = false;
        await _store!.ReadAllStatisticsAsync((player, name, value) =>
        {
            if (!batches.TryGetValue(name, out var batch))
                return;
            batch.Add(new SortedSetEntry(Member(player), -value));
            rows++;
            if (batch.Count >= LoadBatch)
            {
                pending.Add(db.SortedSetAddAsync(Board(name), batch.ToArray(), SortedSetWhen.LessThan));
                batch.Clear();
            }
        });
        foreach (var (name, batch) in batches)
            if (batch.Count > 0)
                pending.Add(db.SortedSetAddAsync(Board(name), batch.ToArray(), SortedSetWhen.LessThan));
        try
        {
            await Task.WhenAll(pending);
            await db.StringSetAsync(Marker, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            _stale = true;
            throw new SharedStateUnavailableException("Redis unreachable while filling the leaderboards", e);
        }
        _logger.LogInformation("Leaderboards filled in Redis from storage: {Rows} totals", rows);
    }

    public async ValueTask RaiseAsync(string statistic, long playerId, int value)
    {
        if (!_names.Contains(statistic))
            return;
        try
        {
            await _shared.Database.SortedSetAddAsync(Board(statistic), Member(playerId), -value, SortedSetWhen.LessThan);
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            // The total is committed; the next refill from storage puts it on the board.
            _stale = true;
            _shared.Complain("raising a leaderboard entry", e);
        }
    }

    public async ValueTask<List<RankKey>> TopAsync(string statistic, int start, int count)
    {
        var entries = await _shared.Run("reading a leaderboard", db => db.SortedSetRangeByRankWithScoresAsync(Board(statistic), start, start + count - 1L));
        return ToKeys(entries);
    }

    public async ValueTask<(List<RankKey> Entries, int FirstPosition)> AroundAsync(string statistic, long playerId, int count)
    {
        var place = (RedisResult[])(await _shared.Run("placing a player on a leaderboard",
            db => db.ScriptEvaluateAsync(PlaceScript, [Board(statistic)], [Member(playerId)])))!;
        bool listed = (long)place[0] == 1;
        int rank = (int)(long)place[1];
        int total = (int)(long)place[2] + (listed ? 0 : 1);
        int first = Math.Clamp(rank - (count - 1) / 2, 0, Math.Max(0, total - count));
        int wanted = listed ? count : count - 1;
        var entries = wanted <= 0 ? [] : ToKeys(await _shared.Run("reading a leaderboard",
            db => db.SortedSetRangeByRankWithScoresAsync(Board(statistic), first, first + wanted - 1L)));
        if (!listed)
            entries.Insert(Math.Clamp(rank - first, 0, entries.Count), new RankKey(0, playerId));
        return (entries, first);
    }

    public async ValueTask<List<(string Name, int Value)>[]> StatisticsOfAsync(IReadOnlyList<long> players)
    {
        var result = new List<(string Name, int Value)>[players.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = [];
        if (players.Count == 0)
            return result;
        var members = new RedisValue[players.Count];
        for (int i = 0; i < members.Length; i++)
            members[i] = Member(players[i]);
        var db = _shared.Database;
        var lookups = _namesInOrder.Select(name => db.SortedSetScoresAsync(Board(name), members)).ToArray();
        double?[][] scores;
        try
        {
            scores = await Task.WhenAll(lookups);
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            throw new SharedStateUnavailableException("Redis unreachable while reading statistics", e);
        }
        for (int b = 0; b < _namesInOrder.Length; b++)
            for (int i = 0; i < result.Length; i++)
                if (scores[b][i] is double score)
                    result[i].Add((_namesInOrder[b], (int)-score));
        return result;
    }

    private static List<RankKey> ToKeys(SortedSetEntry[] entries)
    {
        var keys = new List<RankKey>(entries.Length);
        foreach (var entry in entries)
            keys.Add(new RankKey((int)-entry.Score, PlayerOf(entry.Element)));
        return keys;
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        if (_watch is not null)
            await _watch;
        _stopping.Dispose();
    }
}
