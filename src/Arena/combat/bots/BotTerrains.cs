using System.Runtime.CompilerServices;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Combat.Bots;

/// <summary>Each map's floors worked out once, however many bots and arenas read them.</summary>
public static class BotTerrains
{
    private static readonly ConditionalWeakTable<ArenaMap, BotTerrain> Built = new();

    public static BotTerrain For(ArenaMap map) => Built.GetValue(map, m => new BotTerrain(m));
}
