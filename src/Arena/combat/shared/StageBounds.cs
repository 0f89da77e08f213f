using System.Numerics;
using TarnEngine.Worlds;

namespace Arena.Combat.Shared;

/// <summary>
/// The box a thrown thing may fly in; beyond it, it can never come back into play and goes back to its pool.
/// The arena sets it from its map; a stage without a map keeps a wide default.
/// </summary>
public static class StageBounds
{
    public static readonly Vector2 DefaultMin = new(-200, -60), DefaultMax = new(400, 200);

    private sealed class Box
    {
        public Vector2 Min = DefaultMin, Max = DefaultMax;
    }

    private static readonly PerWorld<Box> Current = new(() => new Box());

    public static Vector2 Min => Current.Value.Min;

    public static Vector2 Max => Current.Value.Max;

    public static void Set(Vector2 min, Vector2 max)
    {
        var box = Current.Value;
        box.Min = Vector2.Min(min, max);
        box.Max = Vector2.Max(min, max);
    }

    public static void Reset() => Set(DefaultMin, DefaultMax);

    public static bool Contains(Vector3 p)
    {
        var box = Current.Value;
        return p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y;
    }
}
