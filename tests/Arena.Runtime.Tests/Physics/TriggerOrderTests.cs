/*
 * Pins down the order in which the physics world reports trigger overlaps, and the distance at
 * which a box counts as inside a trigger. The tests attach SharedLog behaviours that write into
 * one list, so a sequence across several objects can be compared as a whole. A line such as "Enter
 * T1<D" means that T1 was told about D.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

/// <summary>Game code reacts to the first of several overlaps, so the order of trigger notifications is part of the contract.</summary>
public class TriggerOrderTests : PhysicsFixture
{
    private readonly List<string> _log = [];

    [Fact]
    public void Overlaps_are_reported_trigger_by_trigger_in_collider_order_each_with_its_oldest_colliders_first()
    {
        // Made in this order; three triggers (the last one moving), and spatial order unlike creation order.
        var t1 = StaticBox("T1", new Vector2(5, 0), Vector2.One, trigger: true);
        var t2 = StaticBox("T2", new Vector2(0, 0), Vector2.One, trigger: true);
        var c = Body("C", new Vector2(0.5f, 0), RigidbodyType2D.Kinematic);
        var d = Body("D", new Vector2(5.2f, 0), RigidbodyType2D.Kinematic);
        var e = Body("E", new Vector2(-0.3f, 0), RigidbodyType2D.Kinematic);
        var t3 = Body("T3", new Vector2(5.4f, 0), RigidbodyType2D.Kinematic);
        t3.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        foreach (var c0 in new Component[] { t1, t2, c, d, e, t3 })
        {
            c0.GameObject.AddComponent<SharedLog>().Lines = _log;
        }

        FixedStep();
        // Five overlapping pairs give ten lines: in a pair, the collider made earlier is told
        // first, hence "D<T3" before "T3<D". C and E overlap too, 0.8 apart, but neither is a
        // trigger, so they add nothing.
        string[] pairs = ["T1<D", "D<T1", "T1<T3", "T3<T1", "T2<C", "C<T2", "T2<E", "E<T2", "D<T3", "T3<D"];
        Assert.Equal(pairs.Select(p => "Enter " + p), _log);

        _log.Clear();
        FixedStep();
        Assert.Equal(pairs.Select(p => "Stay " + p), _log);

        // Everything that moves leaves at once: exits follow the order the overlaps had.
        _log.Clear();
        // The heights become 60, 70, 80 and 90, so D and T3 also part from one another, not just
        // from T1.
        var away = 50;
        foreach (var body in new[] { c, d, e, t3 })
        {
            body.Transform.Position += new Vector3(0, away += 10, 0);
        }

        FixedStep();
        Assert.Equal(pairs.Select(p => "Exit " + p), _log);
    }

    /// <summary>
    /// Half widths of 0.5 and 0.5 touch at distance 1. Turned by 45 degrees, the visitor reaches
    /// out by half its diagonal, 0.7071, so they touch at 1.2071. The failing rows leave a gap of
    /// 0.002.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f, true)]
    [InlineData(0f, 1.002f, false)]
    [InlineData(45f, 1.2071f, true)]
    [InlineData(45f, 1.2091f, false)]
    public void A_box_exactly_touching_a_trigger_counts_as_inside(float angle, float distance, bool touching)
    {
        var zone = StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true);
        zone.GameObject.AddComponent<SharedLog>().Lines = _log;
        var visitor = Body("visitor", new Vector2(distance, 0), RigidbodyType2D.Kinematic);
        visitor.Transform.Rotation = angle;

        FixedStep();

        Assert.Equal(touching ? ["Enter zone<visitor"] : [], _log);
    }

    /// <summary>
    /// Steps physics directly instead of through a host frame, so one call is exactly one round of
    /// notifications.
    /// </summary>
    private void FixedStep() => PhysicsWorld.Of(World).OnFixedStep(0.02f);

    private sealed class SharedLog : Behaviour
    {
        public List<string> Lines = [];

        protected override void OnTriggerEnter(Collider other) => Lines.Add($"Enter {Name}<{other.Name}");

        protected override void OnTriggerStay(Collider other) => Lines.Add($"Stay {Name}<{other.Name}");

        protected override void OnTriggerExit(Collider other) => Lines.Add($"Exit {Name}<{other.Name}");
    }
}
