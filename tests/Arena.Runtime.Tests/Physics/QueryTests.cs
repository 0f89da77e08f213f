/*
 * Checks what overlap and ray queries report: exact shapes, layer and trigger filters, ordering,
 * distances and misses. Tests place named colliders at chosen coordinates and identify the answers
 * by object name. Further cases cover scaled, newly added, zero-sized and NaN-positioned objects.
 * Most tests step Host once before asking, while one queries straight after creation to show that
 * no step is needed.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    [Fact]
    public void An_overlap_box_finds_exactly_the_shapes_it_touches_not_their_bounding_boxes()
    {
        // The query box spans -0.8..0.8 on both axes.
        StaticBox("inside", new Vector2(0.5f, 0), new Vector2(0.4f, 0.4f));
        // Its left edge is at 1.3 - 0.5 = 0.8, exactly on the query's edge, and touching counts as
        // found.
        StaticBox("edge-to-edge", new Vector2(1.3f, 0), new Vector2(1, 1));
        // Its right edge is at -0.85, which leaves a gap of 0.05.
        StaticBox("a-hair-away", new Vector2(-1.35f, 0), new Vector2(1, 1));
        var corner = new GameObject("circle-off-the-corner");
        // The centre is about 0.57 from the query's corner (0.8, 0.8), more than the radius of
        // 0.5, although the circle's bounding box starts at 0.7 and overlaps.
        corner.Transform.Position = new Vector3(1.2f, 1.2f, 0);
        corner.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var diamond = StaticBox("diamond-off-the-corner", new Vector2(-1.45f, -1.45f), new Vector2(1, 1));
        // Turned by 45 degrees, a flat side faces the query's corner at 0.5 from the centre, while
        // the corner is about 0.92 away. The bounding box reaches -0.74 and would overlap.
        diamond.Transform.Rotation = 45;
        var circleIn = new GameObject("circle-on-the-corner");
        // Here the corner is about 0.42 from the centre, inside the radius.
        circleIn.Transform.Position = new Vector3(-1.1f, 1.1f, 0);
        circleIn.AddComponent<CircleCollider2D>().Radius = 0.5f;
        Host.Step();

        var found = Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(1.6f, 1.6f)).Select(c => c.GameObject.Name).ToList();

        // The expected order is the order of creation, so this also fixes how results are sorted.
        Assert.Equal(["inside", "edge-to-edge", "circle-on-the-corner"], found);
    }

    [Fact]
    public void Overlap_queries_filter_by_layer_mask_and_triggers_and_the_first_is_the_oldest_collider()
    {
        StaticBox("old", Vector2.Zero, Vector2.One, layer: 2);
        StaticBox("young", Vector2.Zero, Vector2.One, layer: 3);
        StaticBox("zone", Vector2.Zero, Vector2.One, layer: 3, trigger: true);
        Host.Step();

        Assert.Equal("old", Physics2D.OverlapCircle(Vector2.Zero, 0.1f)?.GameObject.Name);
        Assert.Equal("young", Physics2D.OverlapCircle(Vector2.Zero, 0.1f, 1 << 3)?.GameObject.Name);
        // Triggers count by default, so the mask for layer 3 finds both "young" and "zone".
        Assert.Equal(2, Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f, 1 << 3).Length);
        var results = new Collider?[8];
        // The caller supplies the buffer and gets the number of hits back; results are filled from
        // index 0.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, ContactFilter2D.ByMask(1 << 3, useTriggers: false), results));
        Assert.Equal("young", results[0]!.GameObject.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(5, 5), 1));
    }

    [Fact]
    public void A_ray_finds_the_nearest_collider_the_mask_allows()
    {
        StaticBox("near", new Vector2(2, 0), Vector2.One, layer: 3);
        StaticBox("middle", new Vector2(4, 0), Vector2.One, layer: 4);
        StaticBox("far", new Vector2(6, 0), Vector2.One, layer: 4);
        StaticBox("zone", new Vector2(3, 0), new Vector2(0.2f, 3), layer: 4, trigger: true);
        Host.Step();

        var any = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        var masked = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, 1 << 4);
        var solidOnly = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, ContactFilter2D.ByMask(1 << 4, useTriggers: false));

        Assert.Equal("near", any.Collider?.GameObject.Name);
        // The near box is one wide and centred at 2, so its face is at 1.5. The normal points back
        // towards the ray's origin.
        Assert.Equal(1.5f, any.Distance, 0.001f);
        Assert.Equal(new Vector2(-1, 0), any.Normal);
        // The mask skips "near", and the trigger, starting at 2.9, comes before "middle" at 3.5.
        // Leaving triggers out makes "middle" the first hit.
        Assert.Equal("zone", masked.Collider?.GameObject.Name);
        Assert.Equal("middle", solidOnly.Collider?.GameObject.Name);
        Assert.Equal(new Vector2(3.5f, 0), solidOnly.Point);
    }

    [Fact]
    public void Rays_that_cannot_hit_answer_no_hit()
    {
        StaticBox("box", new Vector2(2, 0), Vector2.One);
        Host.Step();

        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
        // The box's face is 1.5 away: a ray of 1.4 falls short, and the 1.6 ray below reaches it.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
        Assert.False(Physics2D.Raycast(new Vector2(2, 0), Vector2.UnitX), "the box the ray starts in is not reported");
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.6f));
    }

    [Fact]
    public void Colliders_follow_scale_mirroring_and_offset()
    {
        var go = new GameObject("wide");
        go.Transform.LocalScale = new Vector3(-2, 1, 1);
        var box = go.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1, 0);
        Host.Step();

        // Mirrored: the offset points left and the box is two wide.
        Assert.Equal(new Vector2(-2, 0), box.Center);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-2.9f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 0)));

        go.Transform.LocalScale = Vector3.One;
        Host.Step();
        Assert.Equal(new Vector2(1, 0), box.Center);
    }

    [Fact]
    public void A_collider_added_this_frame_is_found_at_once()
    {
        StaticBox("fresh", new Vector2(1, 1), Vector2.One);

        // No step has run since the box was created, so the query itself must see pending
        // colliders.
        Assert.Equal("fresh", Physics2D.OverlapPoint(new Vector2(1, 1))?.GameObject.Name);
    }

    [Fact]
    public void Degenerate_shapes_and_broken_positions_do_not_break_the_world()
    {
        var flat = StaticBox("flat", Vector2.Zero, Vector2.One);
        // Zero scale collapses the box to a point, which the small circle at the origin must still
        // find.
        flat.Transform.LocalScale = Vector3.Zero;
        var lost = Body("lost", new Vector2(5, 5));
        Host.Step();

        // A NaN position must not spread: colliders added later and rays through the world still
        // have to work.
        lost.Transform.Position = new Vector3(float.NaN, 0, 0);
        Host.Step(3);
        var kept = StaticBox("kept", new Vector2(-5, 0), Vector2.One);
        Host.Step();

        Assert.Equal("kept", Physics2D.OverlapPoint(new Vector2(-5, 0))?.GameObject.Name);
        Assert.Same(flat, Physics2D.OverlapCircle(Vector2.Zero, 0.01f));
        Assert.True(Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX));
    }
}
