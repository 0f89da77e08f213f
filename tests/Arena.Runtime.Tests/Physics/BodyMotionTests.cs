/*
 * Checks how a rigidbody moves under gravity, forces, constraints, teleports and its body type.
 * Tests place bodies through the fixture helpers, advance the simulation with Host, then compare
 * the transform and Velocity with values worked out by hand. Body properties are set before the
 * steps that should show their effect, and tolerances allow for fixed-step integration.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

public class BodyMotionTests : PhysicsFixture
{
    [Fact]
    public void A_falling_body_lands_on_the_ground_and_stays_grounded()
    {
        Ground();
        var body = Body("hero", new Vector2(0, 3));

        Host.StepSeconds(2);

        var p = PositionOf(body);
        // The ground's top is at y = 0 and the body is one unit high, so its centre rests near
        // 0.5.
        Assert.InRange(p.Y, 0.49f, 0.53f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.1f);
        // The probe spans 0.5 to 0.6 below the centre, a thin strip under the feet. The mask keeps
        // the body itself, on layer 0, out of the answer.
        var under = Physics2D.OverlapBox(new Vector2(p.X, p.Y - 0.55f), new Vector2(0.8f, 0.1f), 0, 1 << GroundLayer);
        Assert.Equal("ground", under?.GameObject.Name);

        Host.StepSeconds(1);
        Assert.InRange(PositionOf(body).Y, 0.49f, 0.53f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale)
    {
        var body = Body("faller", new Vector2(0, 100));
        body.GravityScale = scale;

        Host.StepSeconds(1);

        // 1 s at 60 frames is 50 fixed steps of 0.02 s; each step adds speed, then moves by it.
        const int n = 50;
        const float dt = 0.02f;
        Assert.Equal(-9.81f * scale, body.Velocity.Y, 0.01f);
        // For scale 1 the drop is 9.81 * 0.0004 * 1275 = 5.003, so y is about 94.997; the
        // continuous formula would give 4.905.
        Assert.Equal(100 - (9.81f * scale * dt * dt * n * (n + 1) / 2), PositionOf(body).Y, 0.01f);
    }

    [Fact]
    public void A_force_over_one_step_gives_its_impulse_and_an_impulse_acts_at_once()
    {
        var pushed = Body("pushed", new Vector2(0, 0));
        var kicked = Body("kicked", new Vector2(5, 0));
        pushed.GravityScale = 0;
        kicked.GravityScale = 0;
        pushed.Mass = 1;
        kicked.Mass = 2;
        Host.Step();

        // Dividing by the step length makes force times time equal 3, which is the speed gained at
        // mass 1. It must act for one step only, or the speed would keep growing during the half
        // second.
        pushed.AddForce(new Vector2(0, 3 / GameTime.FixedDeltaTime));
        kicked.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // Read before any step: impulse 4 over mass 2 is already a speed of 2.
        Assert.Equal(2, kicked.Velocity.X, 0.001f);
        Host.StepSeconds(0.5f);

        Assert.Equal(3, pushed.Velocity.Y, 0.01f);
        Assert.Equal(2, kicked.Velocity.X, 0.01f);
    }

    [Fact]
    public void Frozen_axes_hold_the_body_while_the_other_axis_moves()
    {
        var hanging = Body("hanging", new Vector2(0, 5));
        hanging.Constraints = RigidbodyConstraints2D.FreezeAll;
        var rail = Body("rail", new Vector2(3, 5));
        rail.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        rail.Velocity = new Vector2(2, 0);

        Host.StepSeconds(1);

        Assert.Equal(new Vector2(0, 5), PositionOf(hanging));
        Assert.Equal(5, PositionOf(rail).Y, 0.0001f);
        // Starting at x = 3 and moving at 2 for one second gives 5.
        Assert.Equal(5, PositionOf(rail).X, 0.05f);
    }

    [Fact]
    public void A_body_that_stops_simulating_stays_put_leaves_queries_and_keeps_its_velocity()
    {
        var body = Body("ghost", new Vector2(0, 5));
        body.GravityScale = 0;
        body.Velocity = new Vector2(1, 0);
        Host.Step();

        body.Simulated = false;
        var x = PositionOf(body).X;
        Host.StepSeconds(0.5f);
        Assert.Equal(x, PositionOf(body).X);
        Assert.Null(Physics2D.OverlapPoint(PositionOf(body)));

        body.Simulated = true;
        Host.StepSeconds(0.5f);
        // Velocity is not set again after the pause, so the half unit travelled comes from the
        // speed of 1 kept while off.
        Assert.Equal(x + 0.5f, PositionOf(body).X, 0.05f);
        Assert.NotNull(Physics2D.OverlapPoint(PositionOf(body)));
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        var body = Body("jumper", new Vector2(0, 0));
        body.GravityScale = 0;
        Host.Step();

        body.Transform.Position = new Vector3(7, 2, 3);
        Host.Step();

        // The z of 3 must survive the step too, although the physics is planar.
        Assert.Equal(new Vector3(7, 2, 3), body.Transform.Position);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(7, 2)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_only_and_static_bodies_not_at_all()
    {
        var kinematic = Body("kinematic", new Vector2(0, 0), RigidbodyType2D.Kinematic);
        kinematic.Velocity = new Vector2(1, 0);
        var fixedBody = Body("static", new Vector2(5, 0), RigidbodyType2D.Static);

        Host.StepSeconds(1);

        Assert.Equal(1, PositionOf(kinematic).X, 0.05f);
        Assert.Equal(0, PositionOf(kinematic).Y, 0.0001f);
        Assert.Equal(new Vector2(5, 0), PositionOf(fixedBody));
    }
}
