using Arena.Data.Hub;

namespace Arena.Match;

/// <summary>
/// The match's length and the closing margin, from the global tuning record unless a run shortens the match
/// (tests and bots). A shortened match keeps the room open for its first three quarters.
/// </summary>
public static class MatchTiming
{
    // Per world: clients with different match lengths share a test process.
    private static readonly TarnEngine.Worlds.WorldSlot<int?> BattleOverride = new();

    public static int battle_time => BattleOverride.Value ?? Assets._i.global_property.battle_time;

    public static int minimumTimeToEnterRoom =>
        BattleOverride.Value is { } seconds ? Math.Min(Assets._i.global_property.minimumTimeToEnterRoom, seconds / 4) : Assets._i.global_property.minimumTimeToEnterRoom;

    /// <summary>Every match the current world plays lasts the given seconds; null goes back to the tuning.</summary>
    public static void Shorten(int? seconds) => BattleOverride.Value = seconds is > 0 ? seconds : null;
}
