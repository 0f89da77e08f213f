/*
 * Gives the physics tests a common base: fresh settings, boxes and bodies at known places, and a
 * log of contact notifications. The helpers create live objects directly, and tests adjust the
 * returned component before stepping Host.
 */
using System.Numerics;
using Arena.Runtime.Physics;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests.Physics;

/// <summary>A headless world with default physics settings and helpers to place bodies.</summary>
public abstract class PhysicsFixture : HostFixture
{
    /// <summary>
    /// A layer index, not a mask: queries need 1 &lt;&lt; GroundLayer.
    /// </summary>
    protected const int GroundLayer = 9;

    protected PhysicsFixture()
    {
        // Physics2D settings are static and would outlive a test that changes them. xUnit builds a
        // new instance per test, so this runs before each one.
        Physics2D.ResetSettings();
    }

    /// <summary>A static box (no rigidbody) centred at the point.</summary>
    protected static BoxCollider2D StaticBox(string name, Vector2 center, Vector2 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(center, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Spans x from -10 to 10 with its top at y = 0, so an upright body rests at its own half
    /// height.
    /// </summary>
    protected static BoxCollider2D Ground() => StaticBox("ground", new Vector2(0, -0.5f), new Vector2(20, 1), GroundLayer);

    /// <summary>A body with a unit box collider, rotation frozen.</summary>
    protected static Rigidbody2D Body(string name, Vector2 position, RigidbodyType2D type = RigidbodyType2D.Dynamic, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        // Keeps boxes upright, so resting heights can be worked out from their size.
        body.FreezeRotation = true;
        go.AddComponent<BoxCollider2D>();
        return body;
    }

    protected static Vector2 PositionOf(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);
}

/// <summary>Writes every physics notification as "object:Callback:other".</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Lines { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Lines begin with the callback name, as in "TriggerEnter:zone", so a prefix is enough;
    /// "Trigger" would count enter, stay and exit together.
    /// </summary>
    public int Count(string callback) => Lines.Count(l => l.StartsWith(callback, StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"TriggerEnter:{other.GameObject.Name}");

    protected override void OnTriggerStay(Collider other) => Lines.Add($"TriggerStay:{other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Lines.Add($"TriggerExit:{other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"CollisionEnter:{collision.GameObject.Name}");
        // Kept in step with the CollisionEnter lines, so tests can also look at the contact
        // itself.
        Collisions.Add(collision);
    }
}
