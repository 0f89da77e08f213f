namespace Arena.Backend.Server.Matches;

/// <summary>
/// What a match pays one player, the game's result rule applied to the room server's record. The board's two
/// numbers depend on the mode: the player's kills and deaths in a death match, the deaths of the other team in a
/// team death match, the team scores otherwise.
/// </summary>
public static class RewardRule
{
    public const int MaxReward = Arena.Platform.Backend.MatchReward.Max;
    public const int Blue = 0, Red = 1;
    public const int DeathMatch = 0, TeamDeathMatch = 1, CaptureFlag = 2, Crystal = 3;

    public static int ForPlayer(int mode, int redScore, int blueScore, int team, int kills, int deaths, IEnumerable<(int Team, int Deaths)> everyone)
    {
        var (red, blue) = mode switch
        {
            DeathMatch => (kills, deaths),
            TeamDeathMatch => (everyone.Where(p => p.Team == Blue).Sum(p => p.Deaths), everyone.Where(p => p.Team != Blue).Sum(p => p.Deaths)),
            _ => (redScore, blueScore),
        };
        return Calculate(red, blue, team == Blue ? Blue : Red, mode);
    }

    /// <summary>The rule on the board's numbers, the one the game shows.</summary>
    public static int Calculate(int red, int blue, int team, int mode) => Arena.Platform.Backend.MatchReward.Calculate(red, blue, team, mode);
}
