namespace Arena.Data.Enums;

/// <summary>Side of a fighter, projectile or summon; crosses the wire as its number.</summary>
public enum Team
{
    Blue = 0,
    Red = 1,
}
