namespace Arena.Data.Enums;

/// <summary>Game mode of a room; crosses the wire as its number.</summary>
public enum Mode
{
    DeathMatch = 0,
    TeamDeathMatch = 1,
    CaptureFlag = 2,
    Crystal = 3,
}
