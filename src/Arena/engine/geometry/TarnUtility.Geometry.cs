using System.Numerics;

namespace TarnEngine;

public static partial class TarnUtility
{
    // Float constants as the game code has always used them, so angles match bit for bit.
    private const float DegreesPerRadian = 57.29578f;
    private const float RadiansPerDegree = 0.017453292f;

    public static float AngleOfLine(Vector2 v) => MathF.Atan2(v.Y, v.X) * DegreesPerRadian;

    public static float ToRadian(float angle) => angle * RadiansPerDegree;

    public static v2 LineOfAngle(float angle)
    {
        var a = ToRadian(angle);
        return new v2(MathF.Cos(a), MathF.Sin(a));
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    public static Vector3 vector(Vector3 a, Vector3 b) => b - a;

    public static bool isInDis(Vector3 a, Vector3 b, float f) => Vector3.DistanceSquared(a, b) < f * f;
}
