/*
 * Carries statistic writes and leaderboard reads for IBackendService. An update sends a list of
 * name and value pairs; both leaderboard requests are answered by the same LeaderboardResult,
 * whose entries may each hold a profile.
 */
namespace Arena.Platform.Backend;

public sealed record StatisticUpdate
{
    public string StatisticName { get; init; } = "";
    public int Value { get; init; }
}

public sealed record UpdateStatisticsRequest
{
    public IReadOnlyList<StatisticUpdate> Statistics { get; init; } = [];
}

/// <summary>
/// Holds no data: reaching the success continuation is itself the answer.
/// </summary>
public sealed record UpdateStatisticsResult;

/// <summary>Which parts of each entry's player profile to include.</summary>
public sealed record ProfileConstraints
{
    public bool ShowDisplayName { get; init; }
    public bool ShowStatistics { get; init; }
}

public sealed record LeaderboardRequest
{
    public string StatisticName { get; init; } = "";
    public int StartPosition { get; init; }
    /// <summary>
    /// Starts at 0, not at a usable page size, so set it on each request.
    /// </summary>
    public int MaxResultsCount { get; init; }
    public ProfileConstraints? ProfileConstraints { get; init; }
}

/// <summary>
/// Has no start position, unlike LeaderboardRequest, because the player's own place decides which
/// part of the board is returned.
/// </summary>
public sealed record LeaderboardAroundPlayerRequest
{
    public string StatisticName { get; init; } = "";
    public int MaxResultsCount { get; init; }
    public ProfileConstraints? ProfileConstraints { get; init; }
}

public sealed record StatisticValue
{
    public string Name { get; init; } = "";
    public int Value { get; init; }
}

public sealed record PlayerProfile
{
    public string PlayerId { get; init; } = "";
    public string? DisplayName { get; init; }
    /// <summary>
    /// Null by default, unlike the empty lists elsewhere, so check it before enumerating.
    /// </summary>
    public IReadOnlyList<StatisticValue>? Statistics { get; init; }
}

public sealed record LeaderboardEntry
{
    public string PlayerId { get; init; } = "";
    public string DisplayName { get; init; } = "";
    /// <summary>Zero-based place on the board.</summary>
    public int Position { get; init; }
    public int StatValue { get; init; }
    public PlayerProfile? Profile { get; init; }
}

public sealed record LeaderboardResult
{
    public IReadOnlyList<LeaderboardEntry> Leaderboard { get; init; } = [];
}
