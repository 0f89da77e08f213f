/*
 * Converts between directions and angles in degrees, measures between points, and finds where a
 * ray's line reaches a coordinate. Transform overloads pass their Position to the Vector3
 * versions, which hold the arithmetic.
 */
using System.Numerics;
using Arena.Runtime;
using TarnEngine.Geometry;

namespace TarnEngine.Utility;

public static partial class TarnUtility
{
    // Float constants as the game code has always used them, so angles match bit for bit.
    private const float DegreesPerRadian = 57.29578f;
    private const float RadiansPerDegree = 0.017453292f;

    /// <summary>
    /// Measured from the positive x axis, within -180 to 180: (0, 1) gives about 90, (0, -1) about
    /// -90.
    /// </summary>
    public static float AngleOfLine(Vector2 v) => MathF.Atan2(v.Y, v.X) * DegreesPerRadian;

    public static float ToRadian(float angle) => angle * RadiansPerDegree;

    public static v2 LineOfAngle(float angle)
    {
        var a = ToRadian(angle);
        return new v2(MathF.Cos(a), MathF.Sin(a));
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float Distance(Transform a, Transform b) => Distance(a.Position, b.Position);
    public static float Distance(Transform a, Vector3 b) => Distance(a.Position, b);
    public static float Distance(Vector3 a, Transform b) => Distance(a, b.Position);

    /// <summary>
    /// Points from a to b, so swapping the arguments flips the sign.
    /// </summary>
    public static Vector3 vector(Vector3 a, Vector3 b) => b - a;
    public static Vector3 vector(Transform a, Transform b) => vector(a.Position, b.Position);
    public static Vector3 vector(Transform a, Vector3 b) => vector(a.Position, b);
    public static Vector3 vector(Vector3 a, Transform b) => vector(a, b.Position);

    /// <summary>
    /// Squares are compared to spare a square root; a distance of exactly f counts as outside.
    /// </summary>
    public static bool isInDis(Vector3 a, Vector3 b, float f) => Vector3.DistanceSquared(a, b) < f * f;
    public static bool isInDis(Transform a, Transform b, float f) => isInDis(a.Position, b.Position, f);
    public static bool isInDis(Transform a, Vector3 b, float f) => isInDis(a.Position, b, f);
    public static bool isInDis(Vector3 a, Transform b, float f) => isInDis(a, b.Position, f);

    /// <summary>The point of the ray's line whose coordinate on axis (0 x, 1 y, 2 z) equals value; zero for other axes.</summary>
    public static Vector3 PointForVirtualLine(Ray ray, int axis, float value)
    {
        if (axis is < 0 or > 2) return Vector3.Zero;
        // The direction needs a non-zero part on the axis; a negative factor lands behind the
        // origin. Origin (0, 10, 0), direction (1, -2, 0), axis 1, value 0: factor -10 / -2 = 5,
        // point (5, 0, 0).
        return ray.origin + ray.direction * (value - ray.origin[axis]) / ray.direction[axis];
    }
}
