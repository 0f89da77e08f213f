using System.Numerics;

namespace Arena.Runtime.Rendering.Particles;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public Color StartColor;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1;
}
