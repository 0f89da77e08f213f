/*
 * Checks that a sleeping body reacts again after its gravity, position or Simulated flag changes.
 * A body is first left still until it sleeps, then one change is made and it must fall.
 */
using System.Numerics;

namespace Arena.Runtime.Tests.Physics;

public class SleepingBodyTests : PhysicsFixture
{
    [Theory]
    [InlineData("gravity comes back")]
    [InlineData("teleported into the air")]
    [InlineData("switched off and on")]
    public void A_body_that_fell_asleep_wakes_when_its_situation_changes(string change)
    {
        Ground();
        var body = Body("sleeper", new Vector2(0, 5));
        body.GravityScale = 0;
        if (change != "gravity comes back")
        {
            body.GravityScale = 1;
            // Just above its resting height of 0.5, so it settles almost at once. The gravity case
            // instead hangs weightless at y = 5.
            body.Transform.Position = new Vector3(0, 0.505f, 0);
        }

        Host.StepSeconds(3);
        // Guards the setup: without real sleep, the fall below would prove nothing about waking.
        Assert.True(body.IsSleeping);

        switch (change)
        {
            case "gravity comes back":
                body.GravityScale = 1;
                break;
            case "teleported into the air":
                body.Transform.Position = new Vector3(0, 5, 0);
                break;
            default:
                body.Simulated = false;
                body.Transform.Position = new Vector3(0, 5, 0);
                // A step passes while the body is off, so the world sees the change before it
                // returns.
                Host.Step();
                body.Simulated = true;
                break;
        }

        Host.StepSeconds(0.5f);
        // All three cases fall from y = 5. Half a second takes an awake body to about 3.8, while
        // one still asleep would stay at 5.
        Assert.True(PositionOf(body).Y < 4.5f);
    }
}
