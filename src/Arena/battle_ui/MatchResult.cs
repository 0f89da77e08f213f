using Arena.Data.Enums;
using TarnEngine.Worlds;

namespace Arena.BattleUI;

/// <summary>One player's line of the result: name, team and record as this client saw them at time-up.</summary>
public sealed record MatchResultPlayer(int Actor, string NickName, Team Team, int Kills, int Deaths);

/// <summary>
/// What this client decided at time-up: the mode, the board's two numbers, the winner, the local player's team,
/// the reward the rule gives and every player with a record. The result page and the reward claim read it.
/// </summary>
public sealed record MatchResult(
    string Room,
    Mode Mode,
    int Red,
    int Blue,
    Team LocalTeam,
    bool LocalWon,
    int Reward,
    IReadOnlyList<MatchResultPlayer> Players)
{
    private sealed class Slot
    {
        public MatchResult? Value;
    }

    private static readonly PerWorld<Slot> LastSlot = new(() => new Slot());

    /// <summary>The latest match this world finished; kept when the lobby loads.</summary>
    public static MatchResult? Last
    {
        get => LastSlot.Value.Value;
        internal set => LastSlot.Value.Value = value;
    }

    /// <summary>Red, Blue or draw in the team modes; the name at the top of the kill ranking in a death match.</summary>
    public string Winner => Mode == Mode.DeathMatch
        ? (Players.Count > 0 ? Players[0].NickName : "draw")
        : Red > Blue ? nameof(Team.Red) : Blue > Red ? nameof(Team.Blue) : "draw";

    /// <summary>The coins the back-end has confirmed for this match; 0 until a witnessed reward is claimed.</summary>
    public int witnessed_reward { get; set; }

    /// <summary>True once the claim has been answered (paid, refused, or given up).</summary>
    public bool reward_settled { get; set; }

    /// <summary>Why no reward was paid, when the claim was refused.</summary>
    public string? reward_error { get; set; }

    /// <summary>Raised once the claim has been answered.</summary>
    public event Action<MatchResult>? reward_claimed;

    internal void RaiseSettled() => reward_claimed?.Invoke(this);
}
