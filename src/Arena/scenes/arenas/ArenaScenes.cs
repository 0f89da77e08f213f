/*
 * Registers each number from First to Last under its map's file stem, with a builder that passes
 * that number on to ArenaSceneBuilder.
 */
using Arena.Scenes.Arenas.Maps;

namespace Arena.Scenes.Arenas;

/// <summary>The ten battle arenas, scenes 2 to 11, each built from content/maps/arenaNN.</summary>
public static class ArenaScenes
{
    public const int First = 2;
    public const int Last = 11;

    /// <summary>
    /// Both ends are included, hence the added one: 11 - 2 + 1 = 10.
    /// </summary>
    public static IEnumerable<int> Numbers => Enumerable.Range(First, Last - First + 1);

    public static void RegisterAll()
    {
        foreach (var n in Numbers)
            Arena.Runtime.Scenes.Register(n, ArenaMaps.FileStem(n), context => ArenaSceneBuilder.Build(context, n));
    }
}
