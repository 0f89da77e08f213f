/*
 * Forwards to the sorting layer table of World.Current, so results depend on which world is
 * current when called.
 */
namespace Arena.Runtime.Rendering;

/// <summary>Sorting layer order of the current world.</summary>
public static class SortingLayers
{
    public static IReadOnlyList<string> Names => World.Current.SortingLayers.Names;

    public static void Set(params string[] names) => World.Current.SortingLayers.Set(names);

    public static int OrderOf(string? name) => World.Current.SortingLayers.OrderOf(name);
}
