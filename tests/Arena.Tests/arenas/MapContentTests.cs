/*
 * Checks the shipped arena maps themselves, without building a scene: their size, their props,
 * where fighters respawn and that no two share a layout. Load reads a map from the default content
 * folder by its scene number and fails with the parser's own message if it is refused. The
 * theories run once for each number in ArenaScenes.Numbers. The respawn test finds the floor under
 * each point and passes the row above it to InPit, which searches for a way out.
 */
using Arena.Runtime;
using Arena.Scenes.Arenas;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Arenas;

public sealed class MapContentTests
{
    /// <summary>
    /// ArenaSceneTests draws its scenes from this list too, so a new arena number is covered in
    /// both places.
    /// </summary>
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
        // The outermost respawn points must lie at least half the map apart: 20 columns on a map
        // 40 or 41 wide, as the division drops the remainder.
        Assert.True(respawns.Max(r => r.X) - respawns.Min(r => r.X) >= map.Width / 2, "respawn points on both sides");

        foreach (var kind in new[] { TileKind.Lava, TileKind.Spring, TileKind.Spikes, TileKind.Portal, TileKind.Box })
            Assert.True(map.All(kind).Any(), $"{map.File} has no {kind}");
        Assert.True(map.All(TileKind.Platform).Any() || map.All(TileKind.Stone).Any(), $"{map.File} has nothing to jump onto");
    }

    /// <summary>A wall higher than this stops a fighter: a jump and a double jump rise about five tiles.</summary>
    private const int Climbable = 5;

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_respawn_point_stands_just_above_a_floor_clear_of_spikes_and_lava_and_out_of_any_pit(int scene)
    {
        var map = Load(scene);
        foreach (var (x, y, _) in map.All(TileKind.Respawn))
        {
            // Columns are shown from 1 and the row as a line of the text file, so the message
            // leads straight to the character.
            var at = $"{map.File}: the respawn point at column {x + 1}, line {map.LineOf(y)}";
            Assert.False(TileKinds.IsSolid(map.KindAt(x, y + 1)), $"{at} has no room for a body");
            var below = y - 1;
            while (below >= y - 2 && below >= 0 && !TileKinds.IsSolid(map.KindAt(x, below))) below--;
            Assert.True(below >= 0 && map.KindAt(x, below) != TileKind.Lava, $"{at} is over {(below < 0 ? "nothing" : map.KindAt(x, below).ToString())} within a short drop");
            // The row above the floor is checked one column to either side as well. At the map's
            // edge this needs no guard, because a position outside reads as empty.
            for (int dx = -1; dx <= 1; dx++)
                Assert.NotEqual(TileKind.Spikes, map.KindAt(x + dx, below + 1));
            Assert.False(InPit(map, x, below + 1), $"{at} is in a pit: walls too high on both sides, no ledge within a jump and no spring or portal");
        }
    }

    /// <summary>
    /// Walls too high to jump on both sides of the floor, no ledge over it within a jump, and nothing on it that
    /// throws or sends a body out.
    /// </summary>
    private static bool InPit(ArenaMap map, int x, int row)
    {
        // Counts the sides that are shut. The walk goes outward from x in each direction and
        // widens x0 to x1 over the columns it visits, which are later searched for ledges.
        var shut = 0;
        var x0 = x;
        var x1 = x;
        foreach (var dir in new[] { -1, 1 })
        {
            for (int cx = x; ; cx += dir)
            {
                if (!map.InBounds(cx, row))
                {
                    // The arena's side walls reach far above it.
                    shut++;
                    break;
                }
                var kind = map.KindAt(cx, row);
                // A spring or portal anywhere along the floor is a way out, so the other side no
                // longer matters.
                if (kind is TileKind.Spring or TileKind.Portal) return false;
                (x0, x1) = (Math.Min(x0, cx), Math.Max(x1, cx));
                if (TileKinds.IsSolid(kind))
                {
                    // The wall is measured upward from the row the body stands in: five solid
                    // tiles can still be climbed, six shut the side.
                    var height = 0;
                    while (map.InBounds(cx, row + height) && TileKinds.IsSolid(map.KindAt(cx, row + height))) height++;
                    if (height > Climbable) shut++;
                    break;
                }
                // The floor ends: the body drops off this side.
                if (!TileKinds.IsSolid(map.KindAt(cx, row - 1))) break;
            }
        }
        if (shut < 2) return false;
        // Here up is how far a ledge's top lies above the floor. With row = 1 and up = 2 the ledge
        // is the tile at y = 2, and y = 3 and y = 4 must be clear so that a body fits on it.
        for (int cx = x0; cx <= x1; cx++)
            for (int up = 2; up <= Climbable; up++)
                if (TileKinds.IsSolid(map.KindAt(cx, row + up - 1)) && !TileKinds.IsSolid(map.KindAt(cx, row + up)) && !TileKinds.IsSolid(map.KindAt(cx, row + up + 1)))
                    return false;
        return true;
    }

    [Fact]
    public void The_first_arena_has_every_kind_of_tile()
    {
        var map = Load(ArenaScenes.First);
        // ArenaSceneTests compares prop counts in this arena, and a kind missing from the map
        // would let those checks pass by comparing zero with zero.
        foreach (var kind in Enum.GetValues<TileKind>().Where(k => k != TileKind.Empty))
            Assert.True(map.All(kind).Any(), $"no {kind}");
    }

    [Fact]
    public void The_ten_arenas_are_all_different()
    {
        // Only the text from "rows:" on is compared, so two maps with the same layout count as one
        // even if their legends differ.
        var texts = ArenaScenes.Numbers
            .Select(n => File.ReadAllText(Path.Combine(Resources.DefaultContentRoot, ArenaMaps.Folder, ArenaMaps.FileStem(n) + ".txt")))
            .Select(t => t[t.IndexOf("rows:", StringComparison.Ordinal)..]);
        Assert.Equal(10, texts.Distinct().Count());
    }
}
