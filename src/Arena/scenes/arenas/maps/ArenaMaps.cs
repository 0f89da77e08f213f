using Arena.Runtime;

namespace Arena.Scenes.Arenas.Maps;

/// <summary>Arena maps from content/maps: arenaNN.txt with arenaNN.json beside it.</summary>
public static class ArenaMaps
{
    public const string Folder = "maps";

    public static string FileStem(int scene) => $"arena{scene:00}";

    /// <summary>The map of a scene from the current world's content, or none after an error line naming the file, line and column.</summary>
    public static ArenaMap? Load(int scene) => Load(FileStem(scene), World.Current.Resources, out _);

    public static ArenaMap? Load(string stem, ResourceStore content, out MapProblem? problem)
    {
        var textFile = stem + ".txt";
        var jsonFile = stem + ".json";
        var text = content.Exists(Path.Combine(Folder, textFile)) ? content.LoadText(Path.Combine(Folder, textFile)) : null;
        if (text == null)
        {
            problem = new MapProblem(textFile, 0, 0, "no such map in " + Path.Combine(content.ContentRoot, Folder));
            Log.Error("[ArenaMaps]" + problem);
            return null;
        }
        var jsonPath = Path.Combine(Folder, jsonFile);
        var json = content.Exists(jsonPath) ? content.LoadText(jsonPath) : null;
        var map = ArenaMapParser.Parse(textFile, text, jsonFile, json, out problem);
        if (map == null) Log.Error("[ArenaMaps]" + problem);
        return map;
    }
}
