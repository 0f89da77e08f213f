/*
 * Feeds small map texts, some with JSON settings, to the map parser and checks either the map it
 * reads or the exact wording and position of the problem it reports. Map puts rows under a shared
 * legend, Problem parses a text and returns its complaint, and the Cases table supplies the inputs
 * and expected messages. The last test goes through ArenaMaps.Load instead, with real files in a
 * temporary content folder.
 */
using Arena.Runtime;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Arenas;

public sealed class MalformedMapTests
{
    private const string Legend = "legend:\n. = empty\n# = ground\nR = respawn\nS = spring\n^ = spikes\nA = portal A\nB = portal B\nrows:\n";

    private static string Map(params string[] rows) => Legend + string.Join("\n", rows) + "\n";

    private static string? Problem(string text, string? json = null)
    {
        var map = ArenaMapParser.Parse("m.txt", text, "m.json", json, out var problem);
        // A parse gives either a map or a problem, never both and never neither.
        Assert.True(map == null == (problem != null));
        return problem?.ToString();
    }

    [Fact]
    public void A_well_formed_map_reads_with_y_up_and_line_numbers_for_its_rows()
    {
        var map = ArenaMapParser.Parse("m.txt", Map("R...", "#..S", "####"), "m.json", null, out var problem);
        Assert.Null(problem);
        Assert.Equal((4, 3), (map!.Width, map.Height));
        // The first row of text is the top of the map: of three rows it is y = 2, and the bottom
        // row is y = 0.
        Assert.Equal(TileKind.Respawn, map.KindAt(0, 2));
        Assert.Equal(TileKind.Spring, map.KindAt(3, 1));
        Assert.Equal(TileKind.Ground, map.KindAt(0, 0));
        Assert.Equal(10, map.LineOf(2));
        // A position outside the map reads as empty instead of throwing.
        Assert.Equal(TileKind.Empty, map.KindAt(-1, 0));
    }

    public static TheoryData<string, string?, string> Cases => new()
    {
        { "rows:\n####\n", null, "m.txt:1:1: expected 'legend:'" },
        { "legend:\n. = empty\n", null, "m.txt: no 'rows:' section" },
        { "legend:\n.. empty\nrows:\n", null, "m.txt:2:1: expected '<character> = <kind>'" },
        { "legend:\nx = lavaa\nrows:\n", null, "m.txt:2:5: unknown kind 'lavaa' (known: empty, ground, grass, stone, platform, wall, lava, spring, spikes, portal, box, respawn, flag, crystal)" },
        { "legend:\n. = empty\n. = ground\nrows:\n", null, "m.txt:3:1: '.' is in the legend twice" },
        { "legend:\nb = box big\nrows:\n", null, "m.txt:2:9: box takes no argument" },
        { "legend:\ns = spring hard\nrows:\n", null, "m.txt:2:12: spring force 'hard' is not a number from 0 to 60" },
        { Legend, null, "m.txt:10:1: the map has no rows" },
        { Map("R...", "#.Q.", "####"), null, "m.txt:11:3: 'Q' is not in the legend" },
        { Map("R...", "#..", "####"), null, "m.txt:11:4: row is 3 wide, the first row is 4" },
        { Map("R...", "####", "#.##"), null, "m.txt:12:2: the bottom row must be solid or lava here, or fighters fall out of the arena" },
        { Map("R.S.", "#...", "####"), null, "m.txt:10:3: the spring stands on nothing solid" },
        { Map("R^^^", "####", "####"), null, "m.txt:10:2: spikes come in pairs, this run has 3" },
        { Map("....", "####"), null, "m.txt: the map has no respawn point" },
        { Map("RA.B", "####"), null, "m.txt:10:2: portal 'A' leads nowhere: link it in m.json" },
        { Map("RA.B", "####"), "{ \"portals\": [ { \"from\": \"A\", \"to\": \"Z\" } ] }", "m.json: portals[0].to: no portal 'Z' in the map" },
        { Map("RA.B", "####"), "{ \"portals\": [ { \"from\": \"A\", \"to\": \"A\" } ] }", "m.json: portals[0] leads portal 'A' to itself" },
        { Map("R...", "####"), "{\n  \"name\": \"x\",\n  \"background\": sky\n}", "m.json:3:17: 's' is an invalid start of a value" },
        { Map("R...", "####"), "{ \"colour\": \"red\" }", "m.json:1:12: The JSON property 'colour' could not be mapped to any .NET member contained in type 'Arena.Scenes.Arenas.Maps.ArenaMapSettings'." },
        { Map("R...", "####"), "{ \"background\": \"mars\" }", "m.json: background: 'mars' is not one of sky, dusk, night, cave" },
        { Map("R...", "####"), "{ \"music\": \"bgm_lobbyy\" }", "m.json: music: no sound named 'bgm_lobbyy'" },
        { Map("R...", "####"), "{ \"camera\": { \"min\": [10, 0], \"max\": [5, 20] } }", "m.json: camera: min must lie below and left of max" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Malformed_maps_are_refused_naming_file_line_and_column(string text, string? json, string expected) =>
        Assert.Equal(expected, Problem(text, json));

    [Fact]
    public void Maps_are_read_through_the_content_store_with_the_json_beside_them()
    {
        // A fresh folder for each run keeps the shipped maps out of the test, and the finally
        // block removes it even when an assertion fails.
        var root = Directory.CreateTempSubdirectory("arena-maps-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, ArenaMaps.Folder));
            File.WriteAllText(Path.Combine(root, ArenaMaps.Folder, "tiny.txt"), Map("R...", "####"));
            File.WriteAllText(Path.Combine(root, ArenaMaps.Folder, "tiny.json"), "{ \"name\": \"Tiny\" }");
            var store = new ResourceStore(root);

            var map = ArenaMaps.Load("tiny", store, out var problem);
            Assert.Null(problem);
            // The name can only come from the JSON file, so this shows that it was found by the
            // map's own stem.
            Assert.Equal(("Tiny", 4), (map!.Settings.Name, map.Width));

            // A missing map gives null and a problem that names the folder searched, rather than
            // an exception.
            Assert.Null(ArenaMaps.Load("missing", store, out problem));
            Assert.Equal($"missing.txt: no such map in {Path.Combine(root, ArenaMaps.Folder)}", problem!.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
