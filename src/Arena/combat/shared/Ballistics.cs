using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Shared;

/// <summary>Arcs of lobbed things.</summary>
public static class Ballistics
{
    /// <summary>Below the start height an arc passes at its given distance.</summary>
    public const float DropAtDistance = 0.5f;

    /// <summary>
    /// The gravity scale that brings a thing launched at (vx, vy) to <see cref="DropAtDistance"/> below its start
    /// after travelling <paramref name="distance"/> across; an endless distance gives a level flight.
    /// </summary>
    public static float GravityScaleFor(float vx, float vy, float distance)
    {
        var g = Physics2D.Gravity.Length();
        if (float.IsInfinity(distance) || vx == 0 || g == 0) return 0;
        var t = distance / MathF.Abs(vx);
        // The physics steps add gravity to the speed before moving, so after n steps of dt a flight has fallen
        // g dt² n(n+1)/2 rather than g t²/2: t(t + dt) in place of t² keeps the drop exact at the distance.
        return (2 * vy * t + 2 * DropAtDistance) / (g * t * (t + GameTime.FixedDeltaTime));
    }

    /// <summary>Degrees about the view axis of a velocity.</summary>
    public static float AngleOf(System.Numerics.Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
}
