using Arena.Backend.Server.Storage;

namespace Arena.Backend.Server.Ranking;

/// <summary>
/// The rank order of every statistic: in this process (<see cref="LeaderboardCache"/>), or shared by every
/// instance (<see cref="Scale.RedisLeaderboards"/>). Storage stays the truth either way.
/// </summary>
public interface ILeaderboards
{
    /// <summary>Fills the boards from storage at start-up.</summary>
    Task LoadAsync(IArenaStore store);

    /// <summary>A committed total; a value lower than the one held is ignored, because totals only grow.</summary>
    ValueTask RaiseAsync(string statistic, long playerId, int value);

    ValueTask<List<RankKey>> TopAsync(string statistic, int start, int count);

    /// <summary>A window around the player; a player without the statistic is placed as if it held 0.</summary>
    ValueTask<(List<RankKey> Entries, int FirstPosition)> AroundAsync(string statistic, long playerId, int count);

    /// <summary>Every statistic each player holds, by name in ordinal order.</summary>
    ValueTask<List<(string Name, int Value)>[]> StatisticsOfAsync(IReadOnlyList<long> players);
}
