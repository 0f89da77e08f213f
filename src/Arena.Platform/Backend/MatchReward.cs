namespace Arena.Platform.Backend;

/// <summary>
/// What a match pays one player from the board's two numbers: the game shows it on the result page and the back-end
/// credits it from the room server's record, so both read this one rule. Teams are 0 blue and 1 red; modes 0 death
/// match, 1 team death match, 2 capture the flag, 3 crystal.
/// </summary>
public static class MatchReward
{
    public const int Max = 50;

    /// <summary>Bounded to 0..50; a draw counts as the player's own win.</summary>
    public static int Calculate(int red, int blue, int team, int mode)
    {
        const int Blue = 0, Red = 1;
        var winner = red > blue ? Red : blue > red ? Blue : team;
        double w = winner == Red ? red : blue;
        double l = winner == Red ? blue : red;
        var won = team == winner;
        double value = mode switch
        {
            0 => red * 1.5 - blue * 0.5 + 5 + (blue == 0 && red > 0 ? 10 : 0),
            1 => won ? w * 1.5 + 5 : l * 0.5 + 5,
            2 or 3 => won ? w + 5 : l * 0.5 + 5,
            _ => 5,
        };
        return (int)Math.Clamp((float)value, 0f, Max);
    }
}
