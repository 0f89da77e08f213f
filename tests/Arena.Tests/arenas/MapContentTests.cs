using Arena.Runtime;
using Arena.Scenes.Arenas;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Arenas;

public sealed class MapContentTests
{
    public static TheoryData<int> Arenas => new(ArenaScenes.Numbers);

    private static ArenaMap Load(int scene)
    {
        var map = ArenaMaps.Load(ArenaMaps.FileStem(scene), new ResourceStore(Resources.DefaultContentRoot), out var problem);
        Assert.True(map != null, problem?.ToString());
        return map!;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_arena_parses_with_respawn_points_spread_out_and_the_props_that_make_it_fun(int scene)
    {
        var map = Load(scene);
        Assert.InRange(map.Width, 36, 44);
        Assert.InRange(map.Height, 20, 24);
        Assert.False(string.IsNullOrWhiteSpace(map.Settings.Name));

        var respawns = map.All(TileKind.Respawn).ToList();
        Assert.True(respawns.Count >= 2, $"{map.File}: {respawns.Count} respawn points");
        Assert.True(respawns.Max(r => r.X) - respawns.Min(r => r.X) >= map.Width / 2, "respawn points on both sides");

        foreach (var kind in new[] { TileKind.Lava, TileKind.Spring, TileKind.Spikes, TileKind.Portal, TileKind.Box })
            Assert.True(map.All(kind).Any(), $"{map.File} has no {kind}");
        Assert.True(map.All(TileKind.Platform).Any() || map.All(TileKind.Stone).Any(), $"{map.File} has nothing to jump onto");
    }

    [Fact]
    public void The_first_arena_has_every_kind_of_tile()
    {
        var map = Load(ArenaScenes.First);
        foreach (var kind in Enum.GetValues<TileKind>().Where(k => k != TileKind.Empty))
            Assert.True(map.All(kind).Any(), $"no {kind}");
    }

    [Fact]
    public void The_ten_arenas_are_all_different()
    {
        var texts = ArenaScenes.Numbers
            .Select(n => File.ReadAllText(Path.Combine(Resources.DefaultContentRoot, ArenaMaps.Folder, ArenaMaps.FileStem(n) + ".txt")))
            .Select(t => t[t.IndexOf("rows:", StringComparison.Ordinal)..]);
        Assert.Equal(10, texts.Distinct().Count());
    }
}
