using System.Numerics;

namespace Arena.Desktop.Rendering;

/// <summary>
/// The edge points of a clockwise radial fill starting at the top, in picture coordinates (s right, t down),
/// for a fan of triangles around the centre. Corners are included so every triangle lies on one straight edge.
/// </summary>
public static class RadialFill
{
    // Corners are at 45, 135, 225 and 315 degrees clockwise from the top.
    private static readonly float[] CornerTurns = [0.125f, 0.375f, 0.625f, 0.875f];

    /// <summary>Writes the points into the buffer (at least 6 long) and answers how many were written.</summary>
    public static int Outline(float fill, Vector2[] points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        var n = 0;
        points[n++] = EdgePoint(0f);
        foreach (var corner in CornerTurns)
        {
            if (corner >= fill)
                break;
            points[n++] = EdgePoint(corner);
        }
        points[n++] = EdgePoint(fill);
        return n;
    }

    /// <summary>Where the ray at a fraction of a full clockwise turn from the top leaves the unit square.</summary>
    public static Vector2 EdgePoint(float turn)
    {
        var angle = turn * MathF.Tau;
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * reach;
    }
}
