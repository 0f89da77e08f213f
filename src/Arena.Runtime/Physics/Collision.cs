using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>
/// What a behaviour learns when its collider starts touching another solid collider. A value, so that landings
/// and bumps every frame feed no garbage collector; a handler may keep its copy.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider otherCollider, Vector2 normal, Vector2 point, int contactCount, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Normal = normal;
        Point = point;
        ContactCount = contactCount;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was hit (the other party).</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>Surface normal at the contact, pointing from the other party towards the receiver.</summary>
    public Vector2 Normal { get; }

    /// <summary>The contact point (the middle of two when the shapes touch along an edge).</summary>
    public Vector2 Point { get; }

    public Vector2 ContactPoint => Point;

    public int ContactCount { get; }

    /// <summary>Velocity of the other party relative to the receiver when they met.</summary>
    public Vector2 RelativeVelocity { get; }
}
