/*
 * Loads arena scenes on a headless host and compares what physics, object lookups and the camera
 * report with the tile map each scene was built from. The constructor makes a fresh host for each
 * test and registers the scenes, and Dispose tears the host down again. Load must run first in a
 * test: it loads the scene, steps it twice and hands back the map that the builder left in
 * ArenaSceneBuilder.Current. The tests then work out the expected values from that map, so a
 * redrawn map needs no new numbers except in the camera test, whose positions are fixed.
 */
using System.Numerics;
using Arena.Data.Hub;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Scenes.Arenas;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Arenas;

/// <summary>Arenas built on the headless host from the shipped maps.</summary>
public sealed class ArenaSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ArenaSceneTests()
    {
        _host = new HeadlessHost();
        ArenaScenes.RegisterAll();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private ArenaMap Load(int scene)
    {
        // The recorder opens before the scene loads, so messages from building it and from the
        // first two steps are all caught. An error, or a line about an unknown layer or a missing
        // template, fails whichever test asked for the scene.
        using var log = new LogRecorder(World.Current);
        Assert.True(_host.LoadScene(scene));
        _host.Step(2);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Contains("unknown layer") || l.Contains("no template"));
        return ArenaSceneBuilder.Current!;
    }

    /// <summary>Top of the highest solid tile in a column, where a ray from above should stop.</summary>
    private static (float Top, TileKind Kind) Surface(ArenaMap map, int x)
    {
        for (int y = map.Height - 1; y >= 0; y--)
        {
            var kind = map.KindAt(x, y);
            // A tile at y fills y to y + 1, so a solid tile at y = 3 has its top at 4. Lava is the
            // exception: its surface lies lower by LavaSurfaceDrop.
            if (TileKinds.IsSolid(kind)) return (y + 1 - (kind == TileKind.Lava ? TileColliders.LavaSurfaceDrop : 0), kind);
        }
        return (float.NaN, TileKind.Empty);
    }

    [Theory]
    [MemberData(nameof(MapContentTests.Arenas), MemberType = typeof(MapContentTests))]
    public void Rays_cast_down_every_column_stop_on_the_highest_solid_tile_on_its_layer(int scene)
    {
        var map = Load(scene);
        var mask = Assets._ground_layer | Assets._wall_layer | Assets._lava_layer;
        for (int x = 0; x < map.Width; x++)
        {
            var (top, kind) = Surface(map, x);
            // The ray goes down the middle of the column, starting five units above the map. On a
            // map 20 high it starts at 25 and meets a top at 4 after 21 units, well within its
            // reach of 100.
            var hit = Physics2D.Raycast(new Vector2(x + 0.5f, map.Height + 5), -Vector2.UnitY, 100, mask);
            Assert.True(hit, $"column {x}: nothing below");
            Assert.Equal(top, hit.Point.Y, 3);
            Assert.Equal(Assets.LayerOfMask(TileColliders.LayerMaskOf(kind)), hit.Collider!.GameObject.Layer);
        }
    }

    [Fact]
    public void Solid_tiles_merge_into_far_fewer_colliders_and_the_arena_is_closed_at_the_sides()
    {
        var map = Load(ArenaScenes.First);
        var solid = Enumerable.Range(0, map.Width).Sum(x => Enumerable.Range(0, map.Height).Count(y => TileKinds.IsSolid(map.KindAt(x, y))));
        // Triggers and boxes on the scene object layer are left out, so props do not count towards
        // the merged tiles. With 200 solid tiles, at most 50 colliders may remain.
        var boxes = GameObject.FindObjectsOfType<BoxCollider2D>().Count(c => !c.IsTrigger && c.GameObject.Layer != Assets.LayerOfMask(Assets._sceneobj_layer));
        Assert.InRange(boxes, 3, solid / 4);

        // running off either edge high above the map hits a wall
        foreach (var dir in new[] { -1f, 1f })
            Assert.True(Physics2D.Raycast(new Vector2(map.Width / 2f, map.Height + 3), new Vector2(dir, 0), map.Width, Assets._wall_layer));
    }

    [Fact]
    public void Props_respawn_points_and_camera_are_in_the_scene()
    {
        var map = Load(ArenaScenes.First);
        Assert.Equal(map.All(TileKind.Respawn).Count(), RespawnPoint._i!.Transform.ChildCount);
        // Which point is picked is left open; it only has to be the foot of one of the map's
        // respawn tiles.
        var spawn = RespawnPoint._i.GetRespawnPoint()!.Value;
        Assert.Contains(map.All(TileKind.Respawn), r => ArenaMap.FootOf(r.X, r.Y) == spawn);

        Assert.Equal(map.All(TileKind.Box).Count(), GameObject.FindObjectsOfType<BoxController>().Count);
        Assert.Equal(map.All(TileKind.Spring).Count(), GameObject.FindObjectsOfType<SpringController>().Count);
        // One Spike covers a pair of spike tiles, so six tiles give three objects.
        Assert.Equal(map.All(TileKind.Spikes).Count() / 2, GameObject.FindObjectsOfType<Spike>().Count);
        Assert.Equal(map.All(TileKind.Portal).Count(), GameObject.FindObjectsOfType<PortalLink>().Count);
        Assert.NotNull(GameObject.Find("flag_spot"));

        Assert.Equal(7.5f, Camera.Main!.OrthographicSize);
        Assert.True(_host.World.DrawList.Count > map.Width * 3, "tiles, backdrop and props are drawn");
    }

    [Fact]
    public void The_camera_follows_its_target_with_damping_and_keeps_the_view_inside_the_arena()
    {
        var map = Load(ArenaScenes.First);
        var rig = FollowCamera.Current!;
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(20, 10, 0);
        rig.Target = target.Transform;
        rig.Snap();
        _host.Step();
        // The view centre rides 1.5 above the target, hence 11.5 for a target at 10.
        Assert.Equal(new Vector2(20, 11.5f), Camera.Main!.Transform.Position.AsXY(), new Vector2EqualityWithin(0.05f));

        target.Transform.Position = new Vector3(0, 0, 0);
        _host.Step();
        var x = Camera.Main.Transform.Position.X;
        // The target has jumped from 20 to 0. After one step the camera must have moved, yet by
        // less than five units, which shows the damping.
        Assert.InRange(x, 15f, 19.99f);
        _host.StepSeconds(3);
        var view = Camera.Main.Transform.Position;
        var halfWidth = Camera.Main.HalfWidth;
        // The target stands in the corner at (0, 0), but the centre stops half a view away from
        // each edge: at the half width in x, and at the orthographic size of 7.5 in y.
        Assert.Equal(halfWidth, view.X, 1);
        Assert.Equal(7.5f, view.Y, 1);
        Assert.True(view.X + halfWidth <= map.Width);

        // made stiff, it keeps up at once, and damps again afterwards
        rig.Stiffen(1);
        target.Transform.Position = new Vector3(20, 6, 0);
        _host.Step();
        Assert.Equal(20f, Camera.Main.Transform.Position.X, 1);
        // By now the stiffness asked for with Stiffen(1) has run out, so the next jump from 20 to
        // 24 must leave the camera strictly in between after one step.
        _host.StepSeconds(1.1f);
        target.Transform.Position = new Vector3(24, 6, 0);
        _host.Step();
        Assert.InRange(Camera.Main.Transform.Position.X, 20.1f, 23.9f);
    }
}

internal static class Vector3Parts
{
    public static Vector2 AsXY(this Vector3 v) => new(v.X, v.Y);
}

internal sealed class Vector2EqualityWithin(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
    /// differently by their parts, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
