using System.Numerics;
using Arena.Data.Enums;
using Arena.Runtime;

namespace Arena.Combat.Shared;

/// <summary>The heroes' effects from pools: bursts that end with their particles, and marks pinned to fighters.</summary>
public static class Effects
{
    /// <summary>A burst at the position that goes back to its pool when its particles have run out.</summary>
    public static Leftover? Burst(AssetList key, Vector3 at, float? rotation = null)
    {
        var fx = ProjectilePool.Rent<Leftover>(key, at, rotation);
        fx?.Burst();
        return fx;
    }

    /// <summary>An effect shown on something for a time, following it.</summary>
    public static Leftover? Pin(AssetList key, Transform on, float seconds)
    {
        var fx = ProjectilePool.Rent<Leftover>(key, on.Position);
        fx?.Pin(on, seconds);
        return fx;
    }

    /// <summary>An effect shown where it is put for a time.</summary>
    public static Leftover? Show(AssetList key, Vector3 at, float seconds, float? rotation = null)
    {
        var fx = ProjectilePool.Rent<Leftover>(key, at, rotation);
        fx?.Stay(seconds);
        return fx;
    }
}
