using System.Numerics;
using Arena.Data.Hub;
using Arena.Runtime.Physics;

namespace Arena.Combat.Shared;

/// <summary>
/// The hit test of fast flyers (arrows, shurikens): what lies along the flight, or what the flyer is already in.
/// A flyer moves farther than its hit distance in one step, so a query that ignored the collider around its
/// tip would let it pass through fighters.
/// </summary>
public static class ProjectileRay
{
    /// <summary>Fighters of both teams, breakable things, ground and walls: never another flyer or the flyer itself.</summary>
    public static int Mask => Assets._blueteam_layer | Assets._redteam_layer | Assets._sceneobj_layer | Assets._ground_layer | Assets._wall_layer;

    public static bool Cast(Vector3 from, Vector2 velocity, float within, out Collider hit, out Vector2 point)
    {
        var origin = new Vector2(from.X, from.Y);
        if (Physics2D.OverlapPoint(origin, Mask) is { } inside)
        {
            hit = inside;
            point = origin;
            return true;
        }
        var direction = velocity.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(velocity);
        var ray = Physics2D.Raycast(origin, direction, float.PositiveInfinity, Mask);
        if (!ray || ray.Distance >= within)
        {
            hit = null!;
            point = default;
            return false;
        }
        hit = ray.Collider!;
        point = ray.Point;
        return true;
    }
}
