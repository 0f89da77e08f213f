using Arena.Data;

namespace Arena.Match;

/// <summary>
/// The match's length and the closing margin, from the global tuning record unless a run shortens the match
/// (tests and bots). A shortened match keeps the room open for its first three quarters.
/// </summary>
public static class MatchTiming
{
    private static int? battleOverride;

    public static int battle_time => battleOverride ?? Assets._i.global_property.battle_time;

    public static int minimumTimeToEnterRoom =>
        battleOverride is { } seconds ? Math.Min(Assets._i.global_property.minimumTimeToEnterRoom, seconds / 4) : Assets._i.global_property.minimumTimeToEnterRoom;

    /// <summary>Every match of this process lasts the given seconds; null goes back to the tuning.</summary>
    public static void Shorten(int? seconds) => battleOverride = seconds is > 0 ? seconds : null;
}
