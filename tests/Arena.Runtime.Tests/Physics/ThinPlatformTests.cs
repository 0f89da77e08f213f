using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Physics;

/// <summary>
/// The physics runs without continuous collision: bodies must still land on the thinnest solid the arenas have
/// (a lava tile, 0.75 high) at speeds above any the game reaches (about 20 units a second).
/// </summary>
public class ThinPlatformTests : PhysicsFixture
{
    private const float SlabHeight = 0.75f;

    [Theory]
    [InlineData("fighter box", 0.7f, 1.3f, 0f)]
    [InlineData("small circle", 0f, 0f, 0.2f)]
    public void A_fast_body_lands_on_a_thin_slab(string what, float width, float height, float radius)
    {
        StaticBox("slab", new Vector2(0, -SlabHeight / 2), new Vector2(20, SlabHeight), GroundLayer);
        var go = new GameObject(what);
        go.Transform.Position = new Vector3(0, 3, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        if (radius > 0) go.AddComponent<CircleCollider2D>().Radius = radius;
        else go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        Host.Step();

        body.Velocity = new Vector2(0, -30);
        Host.StepSeconds(1);

        var halfHeight = radius > 0 ? radius : height / 2;
        Assert.InRange(PositionOf(body).Y, halfHeight - 0.05f, halfHeight + 0.05f);
    }
}
