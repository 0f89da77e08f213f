using System.Numerics;

namespace Arena.Runtime.Physics;

public sealed class CircleCollider2D : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space, scaled by the larger of the scale's axes.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    private protected override WorldShape LocalShape(Vector2 center, float angle, Vector3 scale)
    {
        float r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new WorldShape(center, MathF.Max(r, BoxCollider2D.MinimumHalfSize));
    }
}
