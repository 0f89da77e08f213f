using System.Numerics;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Scenes.Arenas;

/// <summary>
/// Static box colliders for the solid tiles: each row's runs of one physics layer become one box, and equal runs
/// stacked above each other merge, so fighters slide along a floor without catching on tile seams.
/// </summary>
public static class TileColliders
{
    /// <summary>The lava's wavy surface sits a little below the tile's top.</summary>
    public const float LavaSurfaceDrop = 0.25f;

    public static int LayerMaskOf(TileKind kind) =>
        TileKinds.IsGroundFamily(kind) ? Assets._ground_layer : kind == TileKind.Wall ? Assets._wall_layer : kind == TileKind.Lava ? Assets._lava_layer : 0;

    /// <summary>The merged boxes in tile units: left, bottom, width, height and layer mask.</summary>
    public static List<(int X, int Y, int W, int H, int Mask)> Boxes(ArenaMap map)
    {
        var open = new List<(int X, int Y, int W, int H, int Mask)>();
        var done = new List<(int X, int Y, int W, int H, int Mask)>();
        for (int y = 0; y < map.Height; y++)
        {
            var runs = new List<(int X, int W, int Mask)>();
            for (int x = 0; x < map.Width;)
            {
                var mask = LayerMaskOf(map.KindAt(x, y));
                if (mask == 0) { x++; continue; }
                int start = x;
                while (x < map.Width && LayerMaskOf(map.KindAt(x, y)) == mask) x++;
                runs.Add((start, x - start, mask));
            }
            var next = new List<(int X, int Y, int W, int H, int Mask)>();
            foreach (var run in runs)
            {
                int i = open.FindIndex(b => b.X == run.X && b.W == run.W && b.Mask == run.Mask && b.Y + b.H == y);
                if (i >= 0)
                {
                    var b = open[i];
                    open.RemoveAt(i);
                    next.Add(b with { H = b.H + 1 });
                }
                else next.Add((run.X, y, run.W, 1, run.Mask));
            }
            done.AddRange(open);
            open = next;
        }
        done.AddRange(open);
        return done;
    }

    public static void Build(ArenaMap map, Transform parent)
    {
        foreach (var (x, y, w, h, mask) in Boxes(map))
        {
            var top = y + h - (mask == Assets._lava_layer ? LavaSurfaceDrop : 0);
            Solid($"{LayerName(mask)}_{x}_{y}", mask, new Vector2(x, y), new Vector2(x + w, top), parent);
        }
        // Invisible side walls, well above the map, so neither a run nor a spring can leave the arena.
        Solid("edge_left", Assets._wall_layer, new Vector2(-1, 0), new Vector2(0, map.Height + 20), parent);
        Solid("edge_right", Assets._wall_layer, new Vector2(map.Width, 0), new Vector2(map.Width + 1, map.Height + 20), parent);
    }

    private static void Solid(string name, int mask, Vector2 min, Vector2 max, Transform parent)
    {
        var go = new GameObject(name, parent) { Layer = Assets.LayerOfMask(mask) };
        go.Transform.Position = new Vector3((min + max) / 2, 0);
        go.AddComponent<BoxCollider2D>().Size = max - min;
    }

    private static string LayerName(int mask) => mask == Assets._lava_layer ? "lava" : mask == Assets._wall_layer ? "wall" : "ground";
}
