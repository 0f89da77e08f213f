using System.Runtime.CompilerServices;
using Arena.SceneBuilders.Arenas.Maps;

namespace Arena.Combat.Bots;

/// <summary>Each map's floors worked out once, however many bots and arenas read them.</summary>
public static class BotTerrains
{
    private static readonly ConditionalWeakTable<ArenaMap, BotTerrain> built = new();

    public static BotTerrain For(ArenaMap map) => built.GetValue(map, m => new BotTerrain(m));
}
