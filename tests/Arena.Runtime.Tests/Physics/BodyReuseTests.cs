/*
 * Switches bodies and colliders off and on, resizes or destroys them while off, and checks what
 * the world does with them afterwards. The two cyclic tests reset positions and speeds, measure
 * the bytes allocated by one reactivation and one direct physics step, then let Host run until
 * things settle. Tally components count the notifications, so a contact that is missed or reported
 * twice shows up as a wrong total. The remaining tests go through a single change and look at
 * resting heights, body counts or collider attachment.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

/// <summary>
/// Pooled things are switched off and on all match long: the engine keeps their bodies and fixtures, so a return
/// costs nothing new, and each return meets the world afresh (no contact or overlap left over from before).
/// </summary>
public class BodyReuseTests : PhysicsFixture
{
    /// <summary>
    /// The first cycle is left out of the allocation check, so at least two are needed for that
    /// check to run.
    /// </summary>
    private const int Cycles = 4;

    [Theory]
    [InlineData("trigger")]
    [InlineData("solid")]
    [InlineData("kinematic")]
    public void A_body_switched_off_and_on_again_allocates_nothing_keeps_its_shape_and_meets_the_world_afresh(string kind)
    {
        // The physics world is stepped directly inside the measured span, which keeps the rest of
        // the host's frame work out of the byte count.
        var physics = PhysicsWorld.Of(World);
        var ground = Ground();
        var groundTally = ground.GameObject.AddComponent<Tally>();
        var zone = StaticBox("zone", new Vector2(10, 3), new Vector2(2, 2));
        var zoneTally = zone.GameObject.AddComponent<Tally>();

        // The thing switched off and on: a trigger visiting the zone, a box falling on the ground, or a kinematic
        // platform that a dropped probe lands on.
        var mover = Body("mover", Vector2.Zero, kind == "kinematic" ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic);
        var box = mover.GameObject.GetComponent<BoxCollider2D>()!;
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = kind == "trigger";
        // Without gravity the trigger stays inside the zone, so its only exit comes from being
        // switched off.
        mover.GravityScale = kind == "trigger" ? 0 : 1;
        var probe = kind == "kinematic" ? Body("probe", new Vector2(-5, 3)) : null;
        var probeTally = probe?.GameObject.AddComponent<Tally>();
        // Starting switched off lets the first cycle go through the same off-to-on change as the
        // later ones.
        mover.GameObject.SetActive(false);
        var start = kind switch
        {
            "trigger" => new Vector2(10, 3),
            "solid" => new Vector2(0, 2),
            _ => new Vector2(-5, 1),
        };

        for (int cycle = 0; cycle < Cycles; cycle++)
        {
            // Placed while still off, so the body comes back at its start and not where the last
            // cycle left it. The speed is cleared for the same reason.
            mover.Transform.Position = new Vector3(start, 0);
            mover.Velocity = Vector2.Zero;
            if (probe != null)
            {
                // The probe dropped when the platform went off in the previous cycle, so it has to
                // be lifted above the platform again.
                probe.Transform.Position = new Vector3(-5, 3, 0);
                probe.Velocity = Vector2.Zero;
            }

            // Only activation and one step lie between the two readings. The counter covers this
            // thread alone, so work on other threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            mover.GameObject.SetActive(true);
            physics.OnFixedStep(1 / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Host.StepSeconds(1.5f);

            var size = box.Bounds.Max - box.Bounds.Min;
            Assert.Equal(0.5f, size.X, 3);
            Assert.Equal(0.5f, size.Y, 3);
            switch (kind)
            {
                case "trigger":
                    // Entering again after each return gives cycle + 1 enters, while exits lag by
                    // one until the mover is switched off below. In cycle 2 that is 3 enters and 2
                    // exits.
                    Assert.Equal(cycle + 1, zoneTally.Enters);
                    Assert.Equal(cycle, zoneTally.Exits);
                    break;
                case "solid":
                    // Half of the 0.5 box above the ground's top at 0.
                    Assert.Equal(0.25f, PositionOf(mover).Y, 0.05f);
                    Assert.Equal(cycle + 1, groundTally.Collisions);
                    break;
                default:
                    // Platform centre 1, plus its half height 0.25, plus the probe's half height
                    // 0.5, gives 1.75.
                    Assert.Equal(start.Y + 0.25f + 0.5f, PositionOf(probe!).Y, 0.05f);
                    Assert.Equal(cycle + 1, probeTally!.Collisions);
                    break;
            }

            mover.GameObject.SetActive(false);
            // Free fall covers about 1.2 units in this time, taking the probe from 1.75 to just
            // about ground level. A longer wait would let it land and add a collision that the
            // count of cycle + 1 does not allow for.
            Host.StepSeconds(0.5f);
            switch (kind)
            {
                case "trigger":
                    Assert.Equal(cycle + 1, zoneTally.Exits);
                    break;
                case "kinematic":
                    // Nothing of the platform is left to hold the probe up.
                    Assert.True(PositionOf(probe!).Y < start.Y, "the probe still rests on a platform that is off");
                    break;
            }

            // The first cycle may allocate while things are set up; later ones must reuse what
            // exists.
            if (cycle > 0)
            {
                Assert.Equal(0, bytes);
            }
        }
    }

    [Fact]
    public void A_static_box_broken_and_back_again_allocates_nothing_and_holds_up_what_lands_on_it()
    {
        var physics = PhysicsWorld.Of(World);
        Ground();
        var crate = StaticBox("crate", new Vector2(0, 0.5f), new Vector2(1, 1));
        var probe = Body("probe", new Vector2(0, 3));
        var probeTally = probe.GameObject.AddComponent<Tally>();
        for (int cycle = 0; cycle < Cycles; cycle++)
        {
            crate.GameObject.SetActive(false);
            probe.Transform.Position = new Vector3(0, 3, 0);
            probe.Velocity = Vector2.Zero;
            Host.StepSeconds(1.5f);
            // The probe falls past where the box stood, onto the ground.
            Assert.Equal(0.5f, PositionOf(probe).Y, 0.05f);

            // The probe rests exactly where the crate will return, so it is lifted away first;
            // otherwise the crate would come back overlapping it.
            probe.Transform.Position = new Vector3(0, 3, 0);
            probe.Velocity = Vector2.Zero;
            var before = GC.GetAllocatedBytesForCurrentThread();
            crate.GameObject.SetActive(true);
            physics.OnFixedStep(1 / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Host.StepSeconds(1.5f);

            // The crate's top is at 1, so the probe's centre rests half a unit above it.
            Assert.Equal(1.5f, PositionOf(probe).Y, 0.05f);
            // Each cycle adds two landings, one on the ground and one on the crate: 2 after the
            // first cycle, 8 after the fourth.
            Assert.Equal(2 * cycle + 2, probeTally.Collisions);
            if (cycle > 0)
            {
                Assert.Equal(0, bytes);
            }
        }
    }

    [Fact]
    public void A_body_destroyed_while_off_leaves_nothing_behind_in_the_world()
    {
        var physics = PhysicsWorld.Of(World);
        Ground();
        Host.Step(2);
        // Taken after the ground has been stepped, so the baseline already includes whatever body
        // the ground needs.
        var bodies = physics.BodyCount;
        var crate = Body("crate", new Vector2(0, 3));
        Host.Step(2);
        crate.GameObject.SetActive(false);
        Host.Step(2);
        GameObject.Destroy(crate.GameObject);
        Host.Step(2);
        Assert.Equal(bodies, physics.BodyCount);

        // Something new dropped where it was lands on the ground, untouched by the old body.
        var probe = Body("probe", new Vector2(0, 3));
        Host.StepSeconds(1.5f);
        Assert.Equal(0.5f, PositionOf(probe).Y, 0.05f);
    }

    [Fact]
    public void A_collider_resized_while_off_comes_back_with_its_new_shape()
    {
        Ground();
        var body = Body("crate", new Vector2(0, 3));
        var box = body.GameObject.GetComponent<BoxCollider2D>()!;
        Host.StepSeconds(1.5f);
        Assert.Equal(0.5f, PositionOf(body).Y, 0.05f);

        body.GameObject.SetActive(false);
        // Size and position both change with no step in between, so reactivation alone has to pick
        // them up. A box two high then rests with its centre at 1 instead of 0.5.
        box.Size = new Vector2(2, 2);
        body.Transform.Position = new Vector3(0, 3, 0);
        body.GameObject.SetActive(true);
        Host.StepSeconds(1.5f);

        Assert.Equal(1f, PositionOf(body).Y, 0.05f);
        Assert.Equal(2f, box.Bounds.Max.X - box.Bounds.Min.X, 3);
    }

    [Fact]
    public void A_rigidbody_switched_off_alone_leaves_its_collider_standing_as_a_static_one_and_takes_it_back()
    {
        Ground();
        var body = Body("crate", new Vector2(0, 3));
        var box = body.GameObject.GetComponent<BoxCollider2D>()!;
        // Only the component is disabled; the object and its collider stay active. With no
        // rigidbody attached, nothing pulls the box down from y = 3.
        body.Enabled = false;
        Host.StepSeconds(1);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(3f, PositionOf(body).Y, 3);

        body.Enabled = true;
        Host.StepSeconds(1.5f);
        Assert.Same(body, box.AttachedRigidbody);
        Assert.Equal(0.5f, PositionOf(body).Y, 0.05f);
    }

    /// <summary>Counts notifications without allocating, so a measured step stays exact.</summary>
    private sealed class Tally : Behaviour
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public int Collisions { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;

        /// <summary>
        /// Counts the start of a contact only, so a body that rests for many steps adds one.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Collisions++;
    }
}
