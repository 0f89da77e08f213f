/*
 * Tests the floor graph that BotTerrain builds from an arena map: which floors it finds, which
 * links join them and what a route between two floors costs. Most tests draw a small map as text,
 * have ArenaMapParser turn it into a map and look up floors by position through At. They then
 * question NextLink, RouteCost or Links about the way between those floors. The last test runs the
 * same kind of route questions over the real arena maps instead of drawn ones.
 */
using Arena.Combat.Bots;
using Arena.Runtime;
using Arena.Scenes.Arenas;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Bots;

public sealed class BotTerrainTests
{
    private static BotTerrain Terrain(params string[] rows) => TerrainWith(null, rows);

    /// <summary>
    /// Rows are drawn top first, so the last row is y = 0 and a tile in row y has its upper face at
    /// y + 1. A map with portals needs the json, which says where each portal sends to; the other
    /// maps pass null.
    /// </summary>
    private static BotTerrain TerrainWith(string? json, params string[] rows)
    {
        var text = "legend:\n. = empty\n# = ground\n= = platform\nW = wall\n~ = lava\nR = respawn\nS = spring\nT = spring 22\n" +
            "A = portal A\nB = portal B\nrows:\n" + string.Join("\n", rows) + "\n";
        var map = ArenaMapParser.Parse("test.txt", text, "test.json", json, out var problem);
        // A drawing that does not parse fails here with the parser's own problem as the message,
        // not later as a puzzling missing link.
        Assert.True(map != null, problem?.ToString());
        return new BotTerrain(map);
    }

    /// <summary>
    /// Gives the index of the floor at this x whose surface is at height top, both in tiles. Ground
    /// in the bottom row has its surface at 1, so the floor of most drawings is At(t, 1, 1). Where
    /// there is no floor the result is -1.
    /// </summary>
    private static int At(BotTerrain t, float x, float top) => t.SurfaceUnder(x, top);

    [Fact]
    public void A_platform_three_tiles_up_is_reached_by_a_jump_from_beside_it_and_left_by_walking_off_its_end()
    {
        var t = Terrain(
            "..............",
            "..............",
            "..............",
            "......====....",
            "..............",
            "..............",
            "R.............",
            "##############");
        var floor = At(t, 1, 1);
        var platform = At(t, 7, 5);
        // Also catches a lookup that found nothing for both, since two results of -1 would be
        // equal.
        Assert.NotEqual(floor, platform);
        Assert.True(t.NextLink(floor, platform, out var up));
        Assert.True(up.Jump);
        // The take-off is beside the platform, never under it, so the body does not hit it from below.
        Assert.True(up.TakeOff <= 6 - 0.4f || up.TakeOff >= 10 + 0.4f, $"take-off at {up.TakeOff}");
        Assert.True(t.NextLink(platform, floor, out var down));
        Assert.False(down.Jump);
        // The platform fills columns 6 to 9, so its ends are at x = 6 and x = 10, and a walk off
        // starts exactly at one of them.
        Assert.True(down.TakeOff is 6 or 10);
    }

    [Fact]
    public void Walking_off_into_lava_is_no_way_down_but_a_short_leap_across_it_is()
    {
        var t = Terrain(
            "............",
            "............",
            "............",
            "R...........",
            "####..######",
            "####~~######");
        // Both floors have their surface at 2, and the gap between them spans x = 4 to 6 with lava
        // at its bottom.
        var left = At(t, 1, 2);
        var right = At(t, 9, 2);
        Assert.True(t.NextLink(left, right, out var leap));
        Assert.True(leap.Jump);
        Assert.Equal(1, leap.Dir);
        Assert.True(t.Links.All(l => l.Jump || l.From != left), "a walk off the left floor's end leads into lava");
        // Over the gap there is only lava, which does not count as a floor.
        Assert.Equal(-1, t.SurfaceUnder(4.5f, 2));
    }

    [Fact]
    public void A_floor_too_high_for_a_double_jump_cannot_be_reached_and_a_body_on_a_floors_corner_is_on_it()
    {
        var t = Terrain(
            "..........",
            "....===...",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "R.........",
            "##########");
        // The upper surface is at 8 and the lower at 1, a rise of seven tiles.
        var floor = At(t, 1, 1);
        var high = At(t, 5, 8);
        // An unreachable floor shows in two ways that have to agree: an infinite cost, and
        // NextLink returning false.
        Assert.True(float.IsPositiveInfinity(t.RouteCost(floor, high)));
        Assert.False(t.NextLink(floor, high, out _));
        // The body's centre is left of the platform's edge at x = 4, but its foot still overlaps
        // the edge by 0.05, which is enough to stand on it.
        Assert.Equal(high, t.SurfaceUnder(4 - BotTerrain.HalfFoot + 0.05f, 8));
    }

    [Fact]
    public void A_tower_between_two_floors_is_no_gap_to_leap()
    {
        // The tower's top is at 6, five tiles over the floor, so it splits the bottom row into a
        // left floor (columns 0 to 2) and a right one (columns 6 to 9) and cannot be jumped over.
        var t = Terrain(
            "..........",
            "..........",
            "..........",
            "...WWW....",
            "...WWW....",
            "...WWW....",
            "...WWW....",
            "R..WWW....",
            "##########");
        var left = At(t, 1, 1);
        var right = At(t, 8, 1);
        Assert.True(float.IsPositiveInfinity(t.RouteCost(left, right)), $"a way through the tower: {t.Links.FirstOrDefault(l => l.From == left)}");
    }

    /// <summary>The spring stands at x = 2 on the floor; the ledge to the right of it is this many tiles up.</summary>
    public static TheoryData<char, int, bool> SpringThrows => new()
    {
        // A spring of the default force (16) throws about six and a half tiles up, one of 22 about twelve; a jump
        // at the top of the throw adds more than two.
        { 'S', 5, true },
        { 'S', 7, true },
        { 'S', 9, false },
        { 'T', 11, true },
        { 'T', 14, false },
    };

    [Theory]
    [MemberData(nameof(SpringThrows))]
    public void A_spring_leads_up_to_the_ledges_its_throw_clears_and_no_higher(char spring, int up, bool reached)
    {
        // Builds rows y = 15 down to 1 with the ledge at y = up, then puts the spring into row 1
        // and adds the ground as row 0. The ground's surface is at 1 and the ledge's at up + 1, so
        // up is exactly the climb: for up = 5 it goes from 1 to 6.
        var rows = new List<string>();
        for (int y = 15; y >= 1; y--) rows.Add(y == up ? "....======" : "..........");
        rows[^1] = "R." + spring + ".......";
        rows.Add("##########");
        var t = Terrain([.. rows]);
        var floor = At(t, 1, 1);
        var ledge = At(t, 7, up + 1);
        Assert.NotEqual(floor, ledge);
        Assert.Equal(reached, t.NextLink(floor, ledge, out var link));
        if (reached)
        {
            Assert.Equal(BotLinkKind.Spring, link.Kind);
            // The spring is in column 2, so the take-off is that column's middle; the ledge starts
            // at x = 4, so the throw has to be steered right.
            Assert.Equal(2.5f, link.TakeOff);
            Assert.Equal(1, link.Dir);
        }
    }

    [Fact]
    public void A_ceiling_over_a_spring_or_a_ledge_over_its_column_takes_the_springs_way_up()
    {
        // The ledge's surface is seven tiles over the floor, a climb the default spring manages
        // when its column is open. Here a single platform tile at y = 3 stands in column 2, right
        // over the spring.
        var ceiling = Terrain(
            "..........",
            "..........",
            "....======",
            "..........",
            "..........",
            "..........",
            "..=.......",
            "..........",
            "R.S.......",
            "##########");
        Assert.DoesNotContain(ceiling.Links, l => l.Kind == BotLinkKind.Spring);
        // Here the ledge itself covers columns 1 to 5 and so lies across the spring's column. It
        // is only five tiles up, so the obstruction and not the height rules the link out.
        var overhead = Terrain(
            "..........",
            "..........",
            "..........",
            "..........",
            ".=====....",
            "..........",
            "..........",
            "..........",
            "R.S.......",
            "##########");
        Assert.DoesNotContain(overhead.Links, l => l.Kind == BotLinkKind.Spring);
    }

    [Fact]
    public void A_portal_leads_from_its_floor_to_the_floor_of_the_portal_it_sends_to()
    {
        var t = TerrainWith("""{ "portals": [ { "from": "A", "to": "B" }, { "from": "B", "to": "A" } ] }""",
            "..........",
            "..........",
            "......B...",
            "....######",
            "..........",
            "..........",
            "..........",
            "..........",
            "R.A.WWWWWW",
            "##########");
        var low = At(t, 1, 1);
        var high = At(t, 8, 7);
        Assert.True(t.NextLink(low, high, out var up));
        Assert.Equal((BotLinkKind.Portal, 2.5f), (up.Kind, up.TakeOff));
        // The upper floor's left end at x = 4 lies open over the lower floor, so expecting a
        // portal here also rules out a plain drop as the first step back.
        Assert.True(t.NextLink(high, low, out var down));
        Assert.Equal(BotLinkKind.Portal, down.Kind);
        Assert.Equal(6.5f, down.TakeOff);
    }

    public static TheoryData<int> Arenas => new(ArenaScenes.Numbers);

    [Theory]
    [MemberData(nameof(Arenas))]
    public void In_every_arena_every_floor_is_reached_from_every_respawn_point_and_none_is_a_dead_end(int scene)
    {
        var map = ArenaMaps.Load(ArenaMaps.FileStem(scene), new ResourceStore(Resources.DefaultContentRoot), out var problem);
        Assert.True(map != null, problem?.ToString());
        var t = new BotTerrain(map);
        // The top of the frame round an arena (its side walls' upper ends) is no place to play.
        var floors = Enumerable.Range(0, t.Count).Where(i => t[i].Top < map.Height).ToList();
        foreach (var (x, y, _) in map.InReadingOrder(TileKind.Respawn))
        {
            // The respawn tile is in row y and the floor under it has its surface at y; adding 0.5
            // asks at the middle of the column.
            var from = t.SurfaceUnder(x + 0.5f, y);
            Assert.True(from >= 0, $"{map.File}: the respawn point at ({x}, {y}) stands on no floor");
            var missed = floors.Where(i => float.IsPositiveInfinity(t.RouteCost(from, i))).Select(i => $"{t[i]}").ToList();
            Assert.True(missed.Count == 0, $"{map.File}: from the respawn point at ({x}, {y}) no way to {string.Join("; ", missed)}");
        }
        // A floor a fighter can fall or be knocked onto must lead back out.
        foreach (var i in floors)
        {
            // Checks each pair of floors in both directions, because a link can be one-way: a drop
            // leads down but not back up.
            var shut = floors.Where(j => float.IsPositiveInfinity(t.RouteCost(i, j))).Select(j => $"{t[j]}").ToList();
            Assert.True(shut.Count == 0, $"{map.File}: {t[i]} is a dead end, no way from it to {string.Join("; ", shut)}");
        }
    }
}
