/*
 * Drops projectile templates into a small static scene and lets the physics show what stops them.
 * The constructor prepares the world, art and templates, and then Block builds the floor and the
 * fighter on the layers taken from the asset masks. Launch copies a template and sets its gravity,
 * after which a test steps the host and reads where the copy ended up.
 */
using System.Numerics;
using Arena.Art;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Scenes.Effects;

namespace Arena.Tests.Content;

/// <summary>The projectile templates' physics shapes: what they pass through and what stops them.</summary>
public sealed class ProjectileShapeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ProjectileShapeTests()
    {
        World.Current = _host.World;
        GameArt.LoadAll();
        EffectTemplates.RegisterAll();
        // A floor at y = 0 and a fighter standing on it at x = 0.
        Block("ground", Assets._ground_layer, new Vector2(0, -0.5f), new Vector2(20, 1));
        Block("fighter", Assets._blueteam_layer, new Vector2(0, 0.65f), new Vector2(0.7f, 1.3f));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_falling_bomb_drops_through_a_fighter_and_rests_on_the_ground()
    {
        // The bomb starts right above the fighter, whose top is at 0.65 + 1.3 / 2 = 1.3. Ending
        // between 0.1 and 0.35 therefore means it went through the fighter and stopped on the
        // floor.
        var bomb = Launch("bomb", new Vector3(0, 3, 0), gravity: 1);
        _host.StepSeconds(2);
        Assert.InRange(bomb.Transform.Position.Y, 0.1f, 0.35f);
    }

    [Theory]
    [InlineData("arrow")]
    [InlineData("fireball")]
    [InlineData("shuriken")]
    [InlineData("meteorite")]
    public void Flying_projectiles_are_triggers_that_fall_through_everything(string name)
    {
        // At x = 3 the shot is clear of the fighter but over the floor, which reaches from y = 0
        // down to -1; ending below -1 means it passed right through.
        var shot = Launch(name, new Vector3(3, 2, 0), gravity: 1);
        _host.StepSeconds(1.5f);
        Assert.True(shot.Transform.Position.Y < -1, $"{name} stopped at {shot.Transform.Position.Y}");
        Assert.All(shot.GetComponentsInChildren<Collider>(true), c => Assert.True(c.IsTrigger));
    }

    private GameObject Launch(string name, Vector3 at, float gravity)
    {
        var copy = GameObject.Instantiate(Arena.Runtime.Templates.Get(name)!, at, 0);
        copy.GetComponent<Rigidbody2D>()!.GravityScale = gravity;
        return copy;
    }

    private static void Block(string name, int mask, Vector2 centre, Vector2 size)
    {
        var block = new GameObject(name) { Layer = Assets.LayerOfMask(mask) };
        block.Transform.Position = new Vector3(centre, 0);
        block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        block.AddComponent<BoxCollider2D>().Size = size;
    }
}
