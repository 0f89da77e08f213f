/*
 * Number, text and flag conversions, clamping, and an easing step for floats and vectors. The
 * float Lerp does the easing work and the vector one applies it to each axis. Nothing is stored,
 * so callers pass the current value in and keep the result themselves.
 */
using System.Globalization;
using System.Numerics;

namespace TarnEngine.Values;

/// <summary>Conversions and clamping rules the game code relies on exactly (Sign(0) is +1, halves round to even).</summary>
public static partial class DataTypeExtension
{
    public static int atoi(this bool b) => b ? 1 : 0;

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int atoi(this float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>
    /// Throws on null, empty or non-numeric text; the invariant culture keeps the result
    /// independent of the machine's settings.
    /// </summary>
    public static int atoi(this string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool atob(this int i) => i != 0;

    public static float Abs(this float f) => MathF.Abs(f);

    /// <summary>
    /// int.MinValue has no positive counterpart and throws an OverflowException.
    /// </summary>
    public static int Abs(this int i) => Math.Abs(i);

    public static int Sign(this float i) => i >= 0 ? 1 : -1;

    public static int Clamp(this int i, int a, int b) => i < a ? a : i > b ? b : i;

    public static float Clamp(this float i, float a, float b) => i < a ? a : i > b ? b : i;

    public static bool isBetween(this float i, float a, float b) => a <= i && i <= b;

    public static void Condition(this Action? action, bool b)
    {
        if (action != null && b) action();
    }

    /// <summary>Eases towards target; snaps when within limit, and stops at block when block lies closer than the step.</summary>
    public static float Lerp(this float me, float target, float t, bool hasBlock, float block, float limit)
    {
        if (MathF.Abs(target - me) < limit) return target;
        var s = me + (target - me) * t.Clamp(0f, 1f);
        // From 0 towards 10 with t 0.5 the step ends at 5: a block at 3 gives 3, a block at 8
        // leaves 5.
        if (hasBlock && MathF.Abs(block - me) < MathF.Abs(s - me)) return block;
        return s;
    }

    /// <summary>
    /// Each axis snaps or stops by itself, so one may rest at its block while the others still
    /// move.
    /// </summary>
    public static Vector3 Lerp(this Vector3 me, Vector3 target, float t, bool hasBlock, Vector3 block, float limit) => new(
        me.X.Lerp(target.X, t, hasBlock, block.X, limit),
        me.Y.Lerp(target.Y, t, hasBlock, block.Y, limit),
        me.Z.Lerp(target.Z, t, hasBlock, block.Z, limit));

    public static Vector3 dir(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}
