/*
 * Tells whether two circles or turned boxes meet. Test picks the routine from the kinds of the
 * pair, swapping the arguments when only the second is a circle. Circles are compared by squared
 * distance, and boxes are apart once any one axis shows a gap.
 */
using System.Numerics;

namespace Arena.Runtime.Physics;

/// <summary>Exact overlap tests between world shapes; touching counts as overlapping.</summary>
public static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle)
            return CircleBox(a, b);
        if (b.IsCircle)
            return CircleBox(b, a);
        return BoxBox(a, b);
    }

    static bool CircleBox(in WorldShape circle, in WorldShape box)
    {
        var local = box.ToLocal(circle.Center);
        // The box point nearest the circle's centre; a centre inside the box clamps to itself, so
        // the distance is zero and they overlap.
        var closest = Vector2.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector2.DistanceSquared(local, closest) <= circle.Radius * circle.Radius;
    }

    // Separating axes: the two edge normals of each box.
    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        return !Separated(a.AxisX, d, a, b) && !Separated(a.AxisY, d, a, b)
            && !Separated(b.AxisX, d, a, b) && !Separated(b.AxisY, d, a, b);
    }

    static bool Separated(Vector2 axis, Vector2 d, in WorldShape a, in WorldShape b)
    {
        float distance = MathF.Abs(Vector2.Dot(d, axis));
        // The slack of 1e-6 lets boxes that touch within rounding still count as overlapping.
        return distance > Projection(a, axis) + Projection(b, axis) + 1e-6f;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector to compare with
    /// the distance.
    /// </summary>
    static float Projection(in WorldShape box, Vector2 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector2.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));
}
