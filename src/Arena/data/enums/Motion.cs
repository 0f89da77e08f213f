namespace Arena.Data.Enums;

/// <summary>Body state of a fighter.</summary>
public enum Motion
{
    Idle = 0,
    Run = 1,
    Jump = 2,
    Land = 3,
    // Never entered; kept so the later values keep their numbers.
    Knockdown = 4,
    Getup = 5,
    Die = 6,
}
