using Arena.Data.Enums;

namespace Arena.BattleUI;

/// <summary>Who won and what the match pays, from the board's two numbers.</summary>
public sealed class AssetsStatistic
{
    public const int MaxReward = 50;

    /// <summary>A draw counts as a win for both teams.</summary>
    public static bool isWinner(int red, int blue, Team team) =>
        red == blue || (team == Team.Red && red > blue) || (team == Team.Blue && blue > red);

    public static int CalculateReward(int red, int blue, Team team, Mode mode)
    {
        var winner = red > blue ? Team.Red : blue > red ? Team.Blue : team;
        double w = winner == Team.Red ? red : blue;
        double l = winner == Team.Red ? blue : red;
        var won = team == winner;
        double value = mode switch
        {
            Mode.DeathMatch => red * 1.5 - blue * 0.5 + 5 + (blue == 0 && red > 0 ? 10 : 0),
            Mode.TeamDeathMatch => won ? w * 1.5 + 5 : l * 0.5 + 5,
            Mode.CaptureFlag or Mode.Crystal => won ? w + 5 : l * 0.5 + 5,
            _ => 5,
        };
        return (int)Math.Clamp((float)value, 0f, MaxReward);
    }
}
