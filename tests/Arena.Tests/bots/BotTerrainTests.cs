using Arena.Combat.Bots;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Bots;

public sealed class BotTerrainTests
{
    private static BotTerrain Terrain(params string[] rows)
    {
        var text = "legend:\n. = empty\n# = ground\n= = platform\n~ = lava\nR = respawn\nrows:\n" + string.Join("\n", rows) + "\n";
        var map = ArenaMapParser.Parse("test.txt", text, "test.json", null, out var problem);
        Assert.True(map != null, problem?.ToString());
        return new BotTerrain(map);
    }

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
        Assert.NotEqual(floor, platform);
        Assert.True(t.NextLink(floor, platform, out var up));
        Assert.True(up.Jump);
        // The take-off is beside the platform, never under it, so the body does not hit it from below.
        Assert.True(up.TakeOff <= 6 - 0.4f || up.TakeOff >= 10 + 0.4f, $"take-off at {up.TakeOff}");
        Assert.True(t.NextLink(platform, floor, out var down));
        Assert.False(down.Jump);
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
        var left = At(t, 1, 2);
        var right = At(t, 9, 2);
        Assert.True(t.NextLink(left, right, out var leap));
        Assert.True(leap.Jump);
        Assert.Equal(1, leap.Dir);
        Assert.True(t.Links.All(l => l.Jump || l.From != left), "a walk off the left floor's end leads into lava");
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
        var floor = At(t, 1, 1);
        var high = At(t, 5, 8);
        Assert.True(float.IsPositiveInfinity(t.RouteCost(floor, high)));
        Assert.False(t.NextLink(floor, high, out _));
        Assert.Equal(high, t.SurfaceUnder(4 - BotTerrain.HalfFoot + 0.05f, 8));
    }
}
