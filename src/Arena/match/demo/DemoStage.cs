using System.Numerics;
using Arena.Match.Props;
using Arena.Scenes.Arenas;

namespace Arena.Match.Demo;

/// <summary>Where the demos play: the respawn point nearest the arena's middle.</summary>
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
}
