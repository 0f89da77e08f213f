using Arena.Data.Enums;

namespace Arena.BattleUI;

/// <summary>One line of a result page: the text in the page's format, its name and kills for drawing in columns, the player's team, and whether it is this client's player.</summary>
public readonly record struct ResultRow(string Text, string Name, int Kills, Team Team, bool Local)
{
    /// <summary>The kills as drawn, made once with the row rather than every frame.</summary>
    public string KillsText { get; } = Kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
