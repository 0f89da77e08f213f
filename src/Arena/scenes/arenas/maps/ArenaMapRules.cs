/*
 * Checks a parsed map and its settings for what play needs, from a closed floor and firm footing
 * to linked portals and known setting values. Check runs the tests in a fixed order and returns
 * the first problem, or null if there is none. Problems with a tile carry its text line and
 * column; problems with a setting name the JSON file and the key.
 */
using Arena.Data.Enums;

namespace Arena.Scenes.Arenas.Maps;

/// <summary>What a map must satisfy to be playable, beyond reading well.</summary>
public static class ArenaMapRules
{
    public static readonly string[] Backgrounds = ["sky", "dusk", "night", "cave"];
    public static readonly string[] SceneryLayers = ["mountains", "hills", "clouds"];

    public static MapProblem? Check(ArenaMap map, string jsonFile) =>
        CheckFloor(map) ?? CheckFooting(map) ?? CheckSpikePairs(map) ?? CheckRespawns(map) ?? CheckSingles(map)
        ?? CheckPortals(map, jsonFile) ?? CheckSettings(map.Settings, jsonFile);

    private static MapProblem At(ArenaMap map, int x, int y, string message) => new(map.File, map.LineOf(y), x + 1, message);

    // A fighter that falls through the bottom row would fall for ever.
    private static MapProblem? CheckFloor(ArenaMap map)
    {
        for (int x = 0; x < map.Width; x++)
            if (!TileKinds.IsSolid(map.KindAt(x, 0)))
                return At(map, x, 0, "the bottom row must be solid or lava here, or fighters fall out of the arena");
        return null;
    }

    private static MapProblem? CheckFooting(ArenaMap map)
    {
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                var kind = map.KindAt(x, y);
                if (!TileKinds.NeedsFooting(kind)) continue;
                // In row 0 this would read Empty, but CheckFloor has already refused props there.
                // Lava counts as solid yet gives no footing.
                var below = map.KindAt(x, y - 1);
                if (!TileKinds.IsSolid(below) || below == TileKind.Lava)
                    return At(map, x, y, $"the {Word(kind)} stands on nothing solid");
            }
        return null;
    }

    // One strip of spikes covers two tiles.
    private static MapProblem? CheckSpikePairs(ArenaMap map)
    {
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width;)
            {
                if (map.KindAt(x, y) != TileKind.Spikes) { x++; continue; }
                // The loop below needs no width test: past the right edge KindAt gives Empty,
                // which ends the run.
                int start = x;
                while (map.KindAt(x, y) == TileKind.Spikes) x++;
                // Spikes at x = 4 to 6 leave x at 7, so the run is 3 long and is reported at its
                // start.
                if ((x - start) % 2 != 0)
                    return At(map, start, y, $"spikes come in pairs, this run has {x - start}");
            }
        return null;
    }

    private static MapProblem? CheckRespawns(ArenaMap map) =>
        map.All(TileKind.Respawn).Any() ? null : new MapProblem(map.File, 0, 0, "the map has no respawn point");

    private static MapProblem? CheckSingles(ArenaMap map)
    {
        foreach (var kind in new[] { TileKind.Flag, TileKind.Crystal })
        {
            // Without the cast to a nullable tuple, FirstOrDefault would give (0, 0) when there is
            // no second tile, which looks like a real place.
            var second = map.InReadingOrder(kind).Skip(1).Select(c => ((int X, int Y)?)(c.X, c.Y)).FirstOrDefault();
            if (second is { } s) return At(map, s.X, s.Y, $"a second {Word(kind)} spot; an arena has one");
        }
        return null;
    }

    private static MapProblem? CheckPortals(ArenaMap map, string jsonFile)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The parser names each portal, so Argument is not null here. Using one legend character
        // for two portals is also a duplicate, since both tiles carry the same name.
        foreach (var (x, y, cell) in map.InReadingOrder(TileKind.Portal))
            if (!seen.Add(cell.Argument!))
                return At(map, x, y, $"a second portal named '{cell.Argument}'");

        // Holds the portals that have a link out. Two links may end at the same portal, but not
        // start at the same one.
        var from = new HashSet<string>(StringComparer.Ordinal);
        var links = map.Settings.Portals;
        for (int i = 0; i < links.Count; i++)
        {
            if (!seen.Contains(links[i].From))
                return new MapProblem(jsonFile, 0, 0, $"portals[{i}].from: no portal '{links[i].From}' in the map");
            if (!seen.Contains(links[i].To))
                return new MapProblem(jsonFile, 0, 0, $"portals[{i}].to: no portal '{links[i].To}' in the map");
            if (links[i].From == links[i].To)
                return new MapProblem(jsonFile, 0, 0, $"portals[{i}] leads portal '{links[i].From}' to itself");
            if (!from.Add(links[i].From))
                return new MapProblem(jsonFile, 0, 0, $"portals[{i}]: portal '{links[i].From}' already has a link");
        }
        // Even a portal that is already a target needs a link out: with a and b and only a link
        // from a to b, b is reported.
        foreach (var (x, y, cell) in map.InReadingOrder(TileKind.Portal))
            if (!from.Contains(cell.Argument!))
                return At(map, x, y, $"portal '{cell.Argument}' leads nowhere: link it in {jsonFile}");
        return null;
    }

    private static MapProblem? CheckSettings(ArenaMapSettings s, string jsonFile)
    {
        if (!Backgrounds.Contains(s.Background))
            return new MapProblem(jsonFile, 0, 0, $"background: '{s.Background}' is not one of {string.Join(", ", Backgrounds)}");
        foreach (var layer in s.Scenery)
            if (!SceneryLayers.Contains(layer))
                return new MapProblem(jsonFile, 0, 0, $"scenery: '{layer}' is not one of {string.Join(", ", SceneryLayers)}");
        // Enum.TryParse also accepts a number as text, such as "7", so numbers are refused
        // separately.
        if (!Enum.TryParse<UISound>(s.Music, ignoreCase: false, out _) || int.TryParse(s.Music, out _))
            return new MapProblem(jsonFile, 0, 0, $"music: no sound named '{s.Music}'");
        if (s.SpringForce is <= 0 or > 60)
            return new MapProblem(jsonFile, 0, 0, "spring_force: a number from 0 to 60");
        if (s.PortalRadius is <= 0 or > 3)
            return new MapProblem(jsonFile, 0, 0, "portal_radius: a number from 0 to 3");
        var c = s.Camera;
        // A value left out is null and passes. Lengths are checked first because the comparison
        // below reads indexes 0 and 1.
        foreach (var (name, v) in new[] { ("min", c.Min), ("max", c.Max), ("start", c.Start) })
            if (v != null && v.Length != 2)
                return new MapProblem(jsonFile, 0, 0, $"camera.{name}: two numbers, x and y");
        if (c.Min != null && c.Max != null && (c.Min[0] >= c.Max[0] || c.Min[1] >= c.Max[1]))
            return new MapProblem(jsonFile, 0, 0, "camera: min must lie below and left of max");
        return null;
    }

    /// <summary>
    /// Looks the legend word up backwards. First throws for a kind missing from ByWord, so a new
    /// kind reported here needs an entry there.
    /// </summary>
    private static string Word(TileKind kind) => TileKinds.ByWord.First(p => p.Value == kind).Key;
}
