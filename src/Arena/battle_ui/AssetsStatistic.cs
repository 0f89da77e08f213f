using Arena.Data.Enums;

namespace Arena.BattleUI;

/// <summary>Who won and what the match pays, from the board's two numbers.</summary>
public sealed class AssetsStatistic
{
    public const int MaxReward = Arena.Platform.Backend.MatchReward.Max;

    /// <summary>A draw counts as a win for both teams.</summary>
    public static bool isWinner(int red, int blue, Team team) =>
        red == blue || (team == Team.Red && red > blue) || (team == Team.Blue && blue > red);

    public static int CalculateReward(int red, int blue, Team team, Mode mode) =>
        Arena.Platform.Backend.MatchReward.Calculate(red, blue, (int)team, (int)mode);
}
