namespace Arena.Backend.Contracts;

/// <summary>
/// The room server's record of a finished match, sent service to service. Scores are as the room held them when
/// its clock ran out; each player's record is the one it published in the room.
/// </summary>
public sealed record MatchReport
{
    /// <summary>The room's name: a match is reported once per room.</summary>
    public string MatchId { get; init; } = "";
    /// <summary>0 DeathMatch, 1 TeamDeathMatch, 2 CaptureFlag, 3 Crystal.</summary>
    public int Mode { get; init; }
    public int Red { get; init; }
    public int Blue { get; init; }
    /// <summary>The room's shared clock, in seconds, when the match clock ran out.</summary>
    public double EndedAt { get; init; }
    public List<MatchReportPlayer> Players { get; init; } = [];
}

public sealed record MatchReportPlayer
{
    /// <summary>The back-end account the player published in the room.</summary>
    public string PlayerId { get; init; } = "";
    public int Actor { get; init; }
    public string NickName { get; init; } = "";
    /// <summary>0 Blue, 1 Red (the game's numbering).</summary>
    public int Team { get; init; }
    public int Kills { get; init; }
    public int Deaths { get; init; }
}

public sealed record MatchReportResult
{
    public string MatchId { get; init; } = "";
    /// <summary>Coins credited per player id.</summary>
    public Dictionary<string, int> Rewards { get; init; } = [];
}
