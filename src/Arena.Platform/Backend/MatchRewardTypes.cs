namespace Arena.Platform.Backend;

/// <summary>The game's claim of its reward for a match the room server witnessed, named by the room.</summary>
public sealed record ClaimMatchRewardRequest
{
    public string MatchId { get; init; } = "";
}

public sealed record ClaimMatchRewardResult
{
    public string MatchId { get; init; } = "";
    /// <summary>The coins the back-end credited for the match, from the room server's record.</summary>
    public int Amount { get; init; }
    public int Balance { get; init; }
}
