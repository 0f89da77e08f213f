using System.Numerics;
using Arena.Data.Hub;
using Arena.Runtime.Physics;
using Arena.Match.Props;
using Arena.Scenes.Arenas;

namespace Arena.Match.Demo;

/// <summary>Where the demos play: the respawn point nearest the arena's middle, and the floor under a spot.</summary>
internal static class DemoStage
{
    public static Vector3? Ground()
    {
        if (RespawnPoint._i is not { } points) return null;
        var middle = (ArenaSceneBuilder.Current?.Width ?? 40) / 2f;
        Vector3? ground = null;
        var best = float.MaxValue;
        foreach (var p in points.Transform.Children)
        {
            var d = MathF.Abs(p.Position.X - middle);
            if (d < best) (best, ground) = (d, p.Position);
        }
        return ground;
    }

    /// <summary>
    /// The floor's top under a spot, feet on it as in play: a spot given by hand or a step off a spawn may lie
    /// inside the ground, where the body would stay sunk, so it first climbs out of any floor or wall.
    /// </summary>
    public static Vector3 OnFloor(Vector3 spot)
    {
        var solid = Assets._ground_layer | Assets._wall_layer;
        var p = new Vector2(spot.X, spot.Y);
        for (var climbed = 0; climbed < 40 && Physics2D.OverlapPoint(p, solid) != null; climbed++) p.Y += 0.5f;
        var floor = Physics2D.Raycast(p + new Vector2(0, 0.05f), new Vector2(0, -1), 40, solid);
        return floor.Collider != null ? new Vector3(spot.X, floor.Point.Y, spot.Z) : spot;
    }
}
