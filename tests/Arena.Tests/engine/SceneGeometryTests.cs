/*
 * Exercises the geometry, text and component-copying helpers on small scenes built inside each
 * test. The ray tests place box colliders, step one frame and then cast, checking that depth is
 * ignored and that hits are ordered by distance. The copying tests use two private components that
 * share a field name, to separate copying within one type from a refused copy between types. Other
 * tests call a helper directly and compare the returned value or the changed object.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using TarnEngine.Geometry;
using TarnEngine.Scene;
using TarnEngine.Utility;
using TarnEngine.Values;

namespace Arena.Tests.Engine;

public class SceneGeometryTests : EngineWorld
{
    /// <summary>
    /// Offers the copy tests a plain field, a settable property, a Transform as field and as
    /// property, and a property without a setter, which can only be computed from life.
    /// </summary>
    private sealed class Stats : Behaviour
    {
        public int life;
        public string label = "";
        public Transform? target;
        public float Speed { get; set; }
        public Transform? Anchor { get; set; }
        public int ReadOnly => life * 2;
    }

    /// <summary>
    /// Has a life field of the same name and type as the one in Stats, so a refused copy must come
    /// from the differing component types and not from a lack of matching members.
    /// </summary>
    private sealed class Other : Behaviour
    {
        public int life;
    }

    [Theory]
    [InlineData(2, 0f, 0f, 0f, 0f)]       // the depth plane of a ray towards the view
    [InlineData(0, 3f, 3f, 0f, -7f)]
    [InlineData(5, 1f, 0f, 0f, 0f)]       // no such axis
    public void PointForVirtualLine_finds_the_point_with_that_coordinate(int axis, float value, float x, float y, float z)
    {
        var toView = new Ray(new Vector3(0, 0, -10), new Vector3(0, 0, 1));
        var diagonal = new Ray(new Vector3(0, 0, -10), new Vector3(1, 0, 1));
        // Axis 0 needs a ray that moves in x. The diagonal one reaches x = 3 after three steps,
        // where z is -10 + 3 = -7; the straight one reaches z = 0 at the origin.
        var ray = axis == 0 ? diagonal : toView;
        Assert.Equal(new Vector3(x, y, z), TarnUtility.PointForVirtualLine(ray, axis, value));
    }

    [Fact]
    public void Ray_casts_use_the_picture_plane_and_the_layer_mask()
    {
        var wall = new GameObject("wall") { Layer = 8 };
        // The wall lies at depth 3 and the first ray starts at depth -10, so a hit proves that
        // only x and y count.
        wall.Transform.Position = new Vector3(5, 0, 3);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);
        Step();

        var (hit, info) = TarnUtility.EasyRayCast2D(new Ray(new Vector3(0, 0, -10), new Vector3(1, 0, 5)));
        Assert.True(hit);
        Assert.Same(wall.Transform, info.Transform);
        Assert.False(TarnUtility.EasyRayCast2D(new Ray(Vector3.Zero, new Vector3(-1, 0, 0))).hit);
        // Layer 8 is not in a mask holding only bit 3, so the same ray that hits below must miss
        // here.
        Assert.False(TarnUtility.EasyRayCast2D(new Ray(Vector3.Zero, Vector3.UnitX), 1 << 3).hit);
        Assert.True(TarnUtility.EasyRayCast2D(new Ray(Vector3.Zero, Vector3.UnitX), 1 << 8).hit);
    }

    [Theory]
    [InlineData(8, 3)]  // room for all: every hit, nearest first, whatever the order the walls were made in
    [InlineData(2, 2)]  // a short array keeps the nearest ones
    [InlineData(0, 0)]
    public void RayCastNonAlloc_fills_the_array_with_every_hit_nearest_first(int room, int expected)
    {
        // The walls are made far, near, middle, so creation order cannot pass for distance order.
        // The one at x = -4 lies behind the ray and must not appear in the results.
        var far = Wall("far", 9);
        var near = Wall("near", 3);
        var middle = Wall("middle", 6);
        Wall("behind", -4);
        Step();

        var hits = new RaycastHit2D[room];
        // The returned count tells how much of the array is valid. With room for two it is 2 and
        // the farthest wall is left out; with no room it is 0.
        var (count, filled) = TarnUtility.EasyRayCastNonAlloc(new Ray(new Vector3(0, 0, -10), new Vector3(1, 0, 2)), hits);

        Assert.Same(hits, filled);
        Assert.Equal(expected, count);
        var order = new[] { near, middle, far }.Take(expected).Select(w => w.Transform);
        Assert.Equal(order, hits.Take(count).Select(h => h.Transform));
        Assert.All(hits.Take(count), h => Assert.True(h.Distance > 0));
        // Sorting the distances must change nothing, which ties the order to the reported
        // distances as well as to the walls.
        Assert.Equal(hits.Take(count).Select(h => h.Distance).Order(), hits.Take(count).Select(h => h.Distance));
    }

    private static GameObject Wall(string name, float x)
    {
        var wall = new GameObject(name);
        wall.Transform.Position = new Vector3(x, 0, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);
        return wall;
    }

    [Fact]
    public void Align_copies_one_coordinate_and_refuses_a_missing_reference()
    {
        var i = new GameObject("i").Transform;
        var v = new GameObject("v").Transform;
        i.Position = new Vector3(1, 2, 3);
        v.Position = new Vector3(7, 8, 9);
        // The moved transform itself is returned. Only y changes, from 2 to 8; x and z keep 1 and
        // 3.
        Assert.Same(i, i.AlignOnAxisY(v));
        Assert.Equal(new Vector3(1, 8, 3), i.Position);
        // A null reference gives null back and leaves the position as the previous call set it.
        Assert.Null(i.AlignOnAxisX(null));
        Assert.Equal(new Vector3(1, 8, 3), i.Position);
    }

    [Fact]
    public void SetAlpha_clamps_to_the_unit_range()
    {
        Assert.Equal(255, Color.Red.SetAlpha(3f).A);
        Assert.Equal(0, Color.Red.SetAlpha(-1f).A);
        // Half of 255 is 127.5, which has to round up to 128.
        Assert.Equal(128, Color.Red.SetAlpha(0.5f).A);
    }

    [Fact]
    public void Component_values_are_copied_except_transform_references()
    {
        var anchor = new GameObject("anchor").Transform;
        var source = new GameObject("b").AddComponent<Stats>();
        source.life = 7;
        source.label = "seven";
        source.Speed = 2.5f;
        source.Anchor = anchor;
        source.target = anchor; // fields are copied whatever their type
        source.Enabled = false;

        var target = new GameObject("a").AddComponent<Stats>();
        Assert.Same(target, target.TransferValuesFrom(source));
        Assert.Equal((7, "seven", 2.5f, false), (target.life, target.label, target.Speed, target.Enabled));
        // The Transform property is skipped although it has a setter, while the field of the same
        // type is copied.
        Assert.Null(target.Anchor);
        Assert.Same(anchor, target.target);

        // Both sides are typed as Component, so the mismatch between Other and Stats shows only at
        // run time and is answered with null.
        Component other = new GameObject("c").AddComponent<Other>();
        Assert.Null(other.TransferValuesFrom((Component)source));
    }

    [Fact]
    public void ReplaceAllCompWithB_finds_or_adds_each_component_of_B()
    {
        var b = new GameObject("b");
        b.AddComponent<Stats>().life = 3;
        b.AddComponent<Other>().life = 4;
        var a = new GameObject("a");
        // This component is already on the receiver, so it must be filled in place, with its life
        // going from 0 to 4, while Stats has to be added.
        var existing = a.AddComponent<Other>();

        TarnUtility.ReplaceAllCompWithB(a, b);
        Assert.Equal(3, a.GetComponent<Stats>()!.life);
        Assert.Same(existing, a.GetComponent<Other>());
        Assert.Equal(4, existing.life);
    }

    [Fact]
    public void TarnText_reads_and_writes_the_found_text_and_ignores_objects_without_one()
    {
        var world = new GameObject("label");
        world.AddComponent<TextRenderer>().Text = "old";
        var worldText = new TarnText(world);
        Assert.Equal("old", worldText.text);
        worldText.text = "new";
        Assert.Equal("new", world.GetComponent<TextRenderer>()!.Text);
        // The id tells which kind of text was found: 1 for a TextRenderer, 0 for the interface
        // text below.
        Assert.Equal(1, worldText.id);

        var ui = new GameObject("region");
        ui.AddComponent<Arena.Runtime.UI.Text>().Content = "<color=red>EU</color>";
        var uiText = new TarnText(ui);
        Assert.Equal("<color=red>EU</color>", uiText.text);
        Assert.Equal(0, uiText.id);

        var none = new TarnText(new GameObject("blank"));
        // With no text component, writing does nothing and reading gives null; a null object is
        // accepted too.
        none.text = "ignored";
        Assert.Null(none.text);
        Assert.Null(new TarnText(null).text);
    }
}
