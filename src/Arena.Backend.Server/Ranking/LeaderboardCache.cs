using Arena.Backend.Server.Storage;

namespace Arena.Backend.Server.Ranking;

/// <summary>
/// The rank order of every statistic, kept in memory: loaded from storage at start-up and raised after each
/// committed update. Storage stays the truth; this only makes "top N" and "my rank" cheap at any size.
/// It assumes one service instance per database.
/// </summary>
public sealed class LeaderboardCache : ILeaderboards
{
    private readonly Dictionary<string, RankedList> _boards;
    private readonly Dictionary<string, object> _locks;
    private readonly string[] _namesInOrder;

    public LeaderboardCache(IEnumerable<string> statisticNames)
    {
        _boards = statisticNames.Distinct(StringComparer.Ordinal).ToDictionary(n => n, _ => new RankedList(), StringComparer.Ordinal);
        _locks = _boards.Keys.ToDictionary(n => n, _ => new object(), StringComparer.Ordinal);
        _namesInOrder = _boards.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    public async Task LoadAsync(IArenaStore store)
    {
        await store.ReadAllStatisticsAsync((player, name, value) =>
        {
            if (_boards.TryGetValue(name, out var board))
                board.Raise(player, value);
        });
    }

    public void Raise(string statistic, long playerId, int value)
    {
        if (!_boards.TryGetValue(statistic, out var board))
            return;
        lock (_locks[statistic])
            board.Raise(playerId, value);
    }

    public List<RankKey> Top(string statistic, int start, int count)
    {
        var board = _boards[statistic];
        lock (_locks[statistic])
            return board.Range(start, count);
    }

    /// <summary>Every statistic each player holds, by name in ordinal order; one lock per board, not per player.</summary>
    public List<(string Name, int Value)>[] StatisticsOf(IReadOnlyList<long> players)
    {
        var result = new List<(string Name, int Value)>[players.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = [];
        foreach (string name in _namesInOrder)
        {
            var board = _boards[name];
            lock (_locks[name])
            {
                for (int i = 0; i < result.Length; i++)
                    if (board.TryGetValue(players[i], out int value))
                        result[i].Add((name, value));
            }
        }
        return result;
    }

    /// <summary>
    /// A window of <paramref name="count"/> entries around the player. A player without the statistic is
    /// placed as if it held 0, so every player can see where it stands.
    /// </summary>
    public (List<RankKey> Entries, int FirstPosition) Around(string statistic, long playerId, int count)
    {
        var board = _boards[statistic];
        lock (_locks[statistic])
        {
            bool listed = board.TryGetValue(playerId, out int value);
            var me = new RankKey(listed ? value : 0, playerId);
            int rank = board.RankOf(me);
            int total = board.Count + (listed ? 0 : 1);
            int first = Math.Clamp(rank - (count - 1) / 2, 0, Math.Max(0, total - count));
            if (listed)
                return (board.Range(first, count), first);

            // Splice the unlisted player into the window at its place.
            var entries = board.Range(first, count - 1);
            entries.Insert(rank - first, me);
            return (entries, first);
        }
    }

    ValueTask ILeaderboards.RaiseAsync(string statistic, long playerId, int value)
    {
        Raise(statistic, playerId, value);
        return ValueTask.CompletedTask;
    }

    ValueTask<List<RankKey>> ILeaderboards.TopAsync(string statistic, int start, int count) => new(Top(statistic, start, count));

    ValueTask<(List<RankKey> Entries, int FirstPosition)> ILeaderboards.AroundAsync(string statistic, long playerId, int count) =>
        new(Around(statistic, playerId, count));

    ValueTask<List<(string Name, int Value)>[]> ILeaderboards.StatisticsOfAsync(IReadOnlyList<long> players) => new(StatisticsOf(players));
}
