using System.Numerics;

namespace Arena.Runtime.Physics;

public sealed class BoxCollider2D : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local space.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Abs(value);
    }

    private protected override WorldShape LocalShape(Vector2 center, float angle, Vector3 scale)
    {
        var half = Vector2.Abs(_size * new Vector2(scale.X, scale.Y)) / 2;
        return new WorldShape(center, Vector2.Max(half, new Vector2(MinimumHalfSize)), angle);
    }

    // Degenerate polygons break the physics engine; a sliver stands in for a zero size.
    internal const float MinimumHalfSize = 0.0005f;
}
