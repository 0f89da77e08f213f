/*
 * Collects tiles through Add, each with its frames and a fixed place, and on Draw picks each
 * tile's frame from one shared tick, so tiles with equally many frames change together.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Arenas;

/// <summary>Draws every tile of an arena from one component; animated tiles share the game clock.</summary>
public sealed class TileMapRenderer : Component, IDrawable
{
    public const string SortingLayer = "Tiles";
    private const float Fps = 6f;

    private readonly List<(Sprite[] Frames, Matrix4x4 Place)> _tiles = [];

    public int Count => _tiles.Count;

    public void Add(Sprite[] frames, Vector2 centre)
    {
        // Tiles without frames are dropped, since Draw takes the tick modulo the frame count.
        if (frames.Length > 0) _tiles.Add((frames, Matrix4x4.CreateTranslation(centre.X, centre.Y, 0)));
    }

    public void Draw(DrawList list)
    {
        var layer = GameObject.World.SortingLayers.OrderOf(SortingLayer);
        var tick = (int)(GameTime.Time * Fps);
        foreach (var (frames, place) in _tiles)
            list.AddWorldSprite(frames[tick % frames.Length], place, Color.White, Color.Clear, layer, 0);
    }
}
