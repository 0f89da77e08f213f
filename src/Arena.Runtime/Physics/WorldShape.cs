/*
 * Holds a box or circle as a centre, sizes and the cosine and sine of its turn, which the axes,
 * bounds and point tests read without further trigonometry. The constructor used fixes the kind,
 * and nothing changes afterwards, so PlacedIn returns a new shape. ToLocal brings world points
 * into the shape's frame, where Contains checks a box against its half extents.
 */
using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>A collider's shape placed in the world: an oriented box or a circle.</summary>
public readonly struct WorldShape
{
    public WorldShape(Vector2 center, Vector2 halfExtents, float rotationRadians)
    {
        IsCircle = false;
        Center = center;
        HalfExtents = halfExtents;
        Radius = 0;
        Cos = MathF.Cos(rotationRadians);
        Sin = MathF.Sin(rotationRadians);
    }

    public WorldShape(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        // Repeats the radius, so RoughlyEquals notices circles of different size although it does
        // not compare Radius.
        HalfExtents = new Vector2(radius, radius);
        Radius = radius;
        Cos = 1;
        Sin = 0;
    }

    public bool IsCircle { get; }
    public Vector2 Center { get; }
    public Vector2 HalfExtents { get; }
    public float Radius { get; }
    public float Cos { get; }
    public float Sin { get; }

    public Vector2 AxisX => new(Cos, Sin);
    public Vector2 AxisY => new(-Sin, Cos);

    /// <summary>Half size of the axis-aligned box around the shape.</summary>
    public Vector2 BoundsExtents => IsCircle
        ? new Vector2(Radius, Radius)
        : new Vector2(
            MathF.Abs(Cos) * HalfExtents.X + MathF.Abs(Sin) * HalfExtents.Y,
            MathF.Abs(Sin) * HalfExtents.X + MathF.Abs(Cos) * HalfExtents.Y);

    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        // Applies the inverse rotation: in a box turned a quarter (Cos 0, Sin 1), the offset (0,
        // 2) becomes (2, 0).
        return new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
    }

    /// <summary>The rotation in radians.</summary>
    public float Angle => MathF.Atan2(Sin, Cos);

    /// <summary>This shape, given in a frame at <paramref name="origin"/> turned by <paramref name="radians"/>, expressed in the outer frame.</summary>
    public WorldShape PlacedIn(Vector2 origin, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        var center = origin + new Vector2(Center.X * c - Center.Y * s, Center.X * s + Center.Y * c);
        // A circle ignores the turn and keeps Cos 1 and Sin 0; a box adds the two angles.
        return IsCircle ? new WorldShape(center, Radius) : new WorldShape(center, HalfExtents, Angle + radians);
    }

    /// <summary>
    /// The squared limit 1e-10 means a distance of 1e-5. Comparing Cos and Sin instead of angles
    /// makes turns a full circle apart equal.
    /// </summary>
    public bool RoughlyEquals(in WorldShape other) =>
        IsCircle == other.IsCircle
        && Vector2.DistanceSquared(Center, other.Center) < 1e-10f
        && Vector2.DistanceSquared(HalfExtents, other.HalfExtents) < 1e-10f
        && MathF.Abs(Cos - other.Cos) < 1e-5f && MathF.Abs(Sin - other.Sin) < 1e-5f;

    public bool Contains(Vector2 point)
    {
        if (IsCircle)
            return Vector2.DistanceSquared(point, Center) <= Radius * Radius;
        var local = ToLocal(point);
        return MathF.Abs(local.X) <= HalfExtents.X && MathF.Abs(local.Y) <= HalfExtents.Y;
    }
}
