using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>What a behaviour learns when its collider starts touching another.</summary>
public class Collision(Collider collider, Vector2 contactPoint, Vector2 normal, Vector2 relativeVelocity)
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; } = collider;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector2 ContactPoint { get; } = contactPoint;

    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; } = normal;

    public Vector2 RelativeVelocity { get; } = relativeVelocity;
}
