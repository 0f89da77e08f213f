namespace Arena.Scenes.Arenas.Maps;

/// <summary>What one character of an arena map stands for.</summary>
public enum TileKind
{
    Empty,
    Ground,
    Grass,
    Stone,
    Platform,
    Wall,
    Lava,
    Spring,
    Spikes,
    Portal,
    Box,
    Respawn,
    Flag,
    Crystal,
}
