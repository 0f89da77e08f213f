namespace Arena.Platform.Rooms;

public enum MatchmakingMode : byte
{
    /// <summary>Prefer the fullest matching room, so rooms fill before new ones are used.</summary>
    FillRoom = 0,
    /// <summary>The matching room that has waited longest.</summary>
    SerialMatching = 1,
    RandomMatching = 2,
}
