/*
 * Checks which trigger and collision notifications reach which objects, and how often. The tests
 * place boxes through PhysicsFixture, record callbacks with ContactLog, and let the host run whole
 * frames. They then compare the recorded lines for movement through a zone, sudden disappearance,
 * child colliders, missing rigidbodies and a landing.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

public class TriggerTests : PhysicsFixture
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_and_exit_once_to_both_sides()
    {
        var zone = StaticBox("zone", Vector2.Zero, new Vector2(1, 1), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var runner = Body("runner", new Vector2(-3, 0), RigidbodyType2D.Kinematic);
        var runnerLog = runner.GameObject.AddComponent<ContactLog>();
        // At 6 units per second the runner goes from x = -3 to x = 3 within the simulated second,
        // so it both enters and leaves the zone.
        runner.Velocity = new Vector2(6, 0);

        Host.StepSeconds(1);

        foreach (var log in new[] { zoneLog, runnerLog })
        {
            // Entering and leaving count once, while staying repeats as long as the overlap lasts.
            // No collision may be reported, because a trigger does not act as a solid contact.
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.True(log.Count("TriggerStay") > 0);
            Assert.Equal(0, log.Count("CollisionEnter"));
        }

        Assert.Equal("TriggerEnter:runner", zoneLog.Lines[0]);
        Assert.Equal("TriggerExit:runner", zoneLog.Lines[^1]);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void A_collider_leaving_the_world_inside_a_trigger_sends_one_exit(string how)
    {
        var zone = StaticBox("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var visitor = Body("visitor", Vector2.Zero, RigidbodyType2D.Kinematic);
        // The overlap has to be established before the visitor disappears, otherwise there would
        // be no exit to send.
        Host.Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        switch (how)
        {
            case "destroy":
                GameObject.Destroy(visitor.GameObject);
                break;
            case "deactivate":
                visitor.GameObject.SetActive(false);
                break;
            // Handles "disable collider": the object and its body stay active and just the shape
            // goes away.
            default:
                visitor.GameObject.GetComponent<BoxCollider2D>()!.Enabled = false;
                break;
        }

        // Five frames rather than one, so that a repeated exit would show up in the count.
        Host.Step(5);
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal("TriggerExit:visitor", zoneLog.Lines[^1]);
    }

    [Fact]
    public void Notifications_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        // The hero starts at y = 5, above the zone, and gets no velocity: falling carries it in.
        // The collider belongs to the child and the rigidbody to the parent, and both objects must
        // hear of the entry.
        StaticBox("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var hero = new GameObject("hero");
        hero.Transform.Position = new Vector3(0, 5, 0);
        var body = hero.AddComponent<Rigidbody2D>();
        var heroLog = hero.AddComponent<ContactLog>();
        var feet = new GameObject("feet", hero.Transform);
        feet.AddComponent<BoxCollider2D>();
        var feetLog = feet.AddComponent<ContactLog>();

        Host.StepSeconds(1.5f);

        Assert.Same(body, feet.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        Assert.Equal(1, heroLog.Count("TriggerEnter"));
        Assert.Equal(1, feetLog.Count("TriggerEnter"));
    }

    [Fact]
    public void Two_colliders_without_a_rigidbody_never_trigger()
    {
        var zone = StaticBox("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        // Both boxes sit at the origin, so the missing rigidbody is the one reason for silence.
        StaticBox("wall", Vector2.Zero, Vector2.One);

        Host.Step(5);

        Assert.Empty(zoneLog.Lines);
    }

    [Fact]
    public void A_landing_reports_one_collision_enter_with_the_normal_pointing_away_from_the_ground()
    {
        var ground = Ground();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var hero = Body("hero", new Vector2(0, 2));
        var heroLog = hero.GameObject.AddComponent<ContactLog>();

        Host.StepSeconds(2);

        // Comparing the whole lists means that any further recorded line, such as a second enter
        // after a bounce, fails the test.
        Assert.Equal(["CollisionEnter:ground"], heroLog.Lines);
        Assert.Equal(["CollisionEnter:hero"], groundLog.Lines);
        var landing = heroLog.Collisions[0];
        Assert.Equal(0, landing.Normal.X, 0.001f);
        Assert.Equal(1, landing.Normal.Y, 0.001f);
        // The velocity is that of the other collider relative to the receiver: ground at rest
        // minus a hero moving down gives a positive Y.
        Assert.True(landing.RelativeVelocity.Y > 1, "the ground comes up at the falling hero");
        Assert.Same(ground, landing.Collider);
    }
}
