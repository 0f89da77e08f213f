/*
 * Describes a clipping area by its lowest and highest corners, built from a rectangle and narrowed
 * by intersection.
 */
using System.Numerics;

namespace Arena.Runtime.UI;

/// <summary>An axis-aligned box in a canvas's world space; the unbounded box clips nothing.</summary>
internal readonly record struct ClipBox(Vector2 Min, Vector2 Max)
{
    public static ClipBox None => new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public bool IsNone => float.IsNegativeInfinity(Min.X) && float.IsPositiveInfinity(Max.X)
        && float.IsNegativeInfinity(Min.Y) && float.IsPositiveInfinity(Max.Y);

    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Boxes that don't meet give a Max below Min, which IsEmpty reports: X 0..2 with X 5..8 gives
    /// 5..2.
    /// </summary>
    public ClipBox Intersect(ClipBox other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    public static ClipBox Around(RectTransform rect)
    {
        // Starting inside out lets the first corner set both limits; a rotated rectangle gets its
        // enclosing box.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var corner = rect.WorldCorner(i);
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }

        return new ClipBox(min, max);
    }
}
