namespace Arena.Data.Enums;

/// <summary>Power-up from a broken box; crosses the wire as its number.</summary>
public enum Buff
{
    attack = 0,
    defense = 1,
    speed = 2,
    invisible = 3,
}
