/*
 * Builds sprite names from a tile's kind and neighbours and resolves them through SpriteLibrary,
 * giving one frame for a still tile, a run of frames for the lava surface and an empty array where
 * there is nothing to draw.
 */
using Arena.Runtime.Rendering;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Scenes.Arenas;

/// <summary>Which picture a tile shows, from its kind and its neighbours: run ends, wall tops, the lava surface.</summary>
public static class TileLooks
{
    public static Sprite[] For(ArenaMap map, int x, int y)
    {
        var kind = map.KindAt(x, y);
        bool Same(int dx, int dy) => map.KindAt(x + dx, y + dy) == kind;
        // A cell past the map's side does not count as open: grass at x = 0 with air on its right
        // gets the right end, not the plain piece.
        bool OpenBeside(int dx) => !TileKinds.IsSolid(map.KindAt(x + dx, y)) && map.InBounds(x + dx, y);
        return kind switch
        {
            TileKind.Ground => One("tile_ground"),
            TileKind.Stone => One("tile_stone"),
            TileKind.Grass => One(OpenBeside(-1) && !OpenBeside(1) ? "tile_grass_left" : OpenBeside(1) && !OpenBeside(-1) ? "tile_grass_right" : "tile_grass"),
            TileKind.Platform => One(!Same(-1, 0) && Same(1, 0) ? "tile_platform_left" : !Same(1, 0) && Same(-1, 0) ? "tile_platform_right" : "tile_platform"),
            TileKind.Wall => One(Same(0, 1) ? "tile_wall" : "tile_wall_top"),
            TileKind.Lava => Same(0, 1) ? One("tile_lava") : FrameCycler.Frames("tile_lava_top"),
            _ => [],
        };
    }

    private static Sprite[] One(string name) => SpriteLibrary.Contains(name) ? [SpriteLibrary.Get(name)!] : [];
}
