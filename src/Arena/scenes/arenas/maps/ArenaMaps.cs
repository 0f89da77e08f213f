using Arena.Runtime;

namespace Arena.SceneBuilders.Arenas.Maps;

/// <summary>Arena maps from content/maps: arenaNN.txt with arenaNN.json beside it.</summary>
public static class ArenaMaps
{
    public const string Folder = "maps";

    public static string FileStem(int scene) => $"arena{scene:00}";

    /// <summary>The map of a scene, or none after an error line naming the file, line and column.</summary>
    public static ArenaMap? Load(int scene, string? contentRoot = null) => Load(FileStem(scene), contentRoot, out _);

    public static ArenaMap? Load(string stem, string? contentRoot, out MapProblem? problem)
    {
        var folder = Path.Combine(contentRoot ?? Resources.ContentRoot, Folder);
        var textFile = stem + ".txt";
        var jsonFile = stem + ".json";
        var textPath = Path.Combine(folder, textFile);
        if (!File.Exists(textPath))
        {
            problem = new MapProblem(textFile, 0, 0, "no such map in " + folder);
            Log.Error("[ArenaMaps]" + problem);
            return null;
        }
        var jsonPath = Path.Combine(folder, jsonFile);
        var json = File.Exists(jsonPath) ? File.ReadAllText(jsonPath) : null;
        var map = ArenaMapParser.Parse(textFile, File.ReadAllText(textPath), jsonFile, json, out problem);
        if (map == null) Log.Error("[ArenaMaps]" + problem);
        return map;
    }
}
