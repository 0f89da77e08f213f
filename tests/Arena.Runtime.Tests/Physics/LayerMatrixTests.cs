/*
 * Checks that the layer collision matrix decides which pairs touch, for falling bodies, resting
 * bodies and triggers. The matrix is static state on Physics2D, and the fixture's constructor
 * resets it before each test.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

public class LayerMatrixTests : PhysicsFixture
{
    [Fact]
    public void An_ignored_layer_pair_passes_through_while_others_collide()
    {
        Physics2D.IgnoreLayerCollision(8, GroundLayer);
        Ground();
        var ghost = Body("ghost", new Vector2(-2, 1), layer: 8);
        var solid = Body("solid", new Vector2(2, 1), layer: 7);

        Host.StepSeconds(1);

        Assert.True(PositionOf(ghost).Y < -1);
        Assert.InRange(PositionOf(solid).Y, 0.49f, 0.53f);
        // Set as (8, ground) and read as (ground, 8): the pair has no order. The mask below has
        // each bit set except the ground's.
        Assert.True(Physics2D.GetIgnoreLayerCollision(GroundLayer, 8));
        Assert.Equal(~(1 << GroundLayer), Physics2D.GetLayerCollisionMask(8));
    }

    [Fact]
    public void Changing_the_matrix_or_an_object_layer_takes_effect_on_resting_bodies()
    {
        Ground();
        var first = Body("first", new Vector2(-2, 1), layer: 8);
        var second = Body("second", new Vector2(2, 1), layer: 7);
        Host.StepSeconds(1);

        // The first body loses its support through the matrix, the second by moving onto the layer
        // that is now ignored.
        Physics2D.IgnoreLayerCollision(8, GroundLayer);
        second.GameObject.Layer = 8;
        Host.StepSeconds(1);

        Assert.True(PositionOf(first).Y < -1);
        Assert.True(PositionOf(second).Y < -1);
    }

    [Fact]
    public void Triggers_on_ignored_layers_stay_silent()
    {
        Physics2D.IgnoreLayerCollision(3, 4);
        var zone = StaticBox("zone", Vector2.Zero, new Vector2(2, 2), layer: 3, trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        Body("visitor", Vector2.Zero, RigidbodyType2D.Kinematic, layer: 4);

        Host.Step(5);

        // The visitor sits inside the zone from the start, so neither an enter nor a stay may be
        // logged.
        Assert.Empty(log.Lines);
    }
}
