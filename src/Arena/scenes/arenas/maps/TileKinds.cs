namespace Arena.Scenes.Arenas.Maps;

/// <summary>Legend words and the physical families of the tile kinds.</summary>
public static class TileKinds
{
    public static readonly IReadOnlyDictionary<string, TileKind> ByWord = new Dictionary<string, TileKind>(StringComparer.Ordinal)
    {
        ["empty"] = TileKind.Empty,
        ["ground"] = TileKind.Ground,
        ["grass"] = TileKind.Grass,
        ["stone"] = TileKind.Stone,
        ["platform"] = TileKind.Platform,
        ["wall"] = TileKind.Wall,
        ["lava"] = TileKind.Lava,
        ["spring"] = TileKind.Spring,
        ["spikes"] = TileKind.Spikes,
        ["portal"] = TileKind.Portal,
        ["box"] = TileKind.Box,
        ["respawn"] = TileKind.Respawn,
        ["flag"] = TileKind.Flag,
        ["crystal"] = TileKind.Crystal,
    };

    /// <summary>Ground, grass, stone and platforms: what fighters stand on and the landing ray looks for.</summary>
    public static bool IsGroundFamily(TileKind k) => k is TileKind.Ground or TileKind.Grass or TileKind.Stone or TileKind.Platform;

    /// <summary>Tiles with a collider of their own; everything else is open space, props included.</summary>
    public static bool IsSolid(TileKind k) => IsGroundFamily(k) || k is TileKind.Wall or TileKind.Lava;

    /// <summary>Props that stand on the tile below them and make no sense in mid-air.</summary>
    public static bool NeedsFooting(TileKind k) => k is TileKind.Spring or TileKind.Spikes or TileKind.Portal or TileKind.Respawn;
}
