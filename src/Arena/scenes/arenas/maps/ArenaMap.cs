using System.Numerics;

namespace Arena.Scenes.Arenas.Maps;

/// <summary>
/// A parsed arena: a grid of one-unit tiles with y up (row 0 is the bottom of the arena), and its settings.
/// Tile (x, y) covers x..x+1 and y..y+1 in world units.
/// </summary>
public sealed class ArenaMap
{
    private readonly MapCell[] _cells;
    private readonly int _firstRowLine;

    public ArenaMap(string file, int width, int height, MapCell[] cells, int firstRowLine, ArenaMapSettings settings)
    {
        File = file;
        Width = width;
        Height = height;
        this._cells = cells;
        this._firstRowLine = firstRowLine;
        Settings = settings;
    }

    public string File { get; }

    public int Width { get; }

    public int Height { get; }

    public ArenaMapSettings Settings { get; }

    public MapCell this[int x, int y] => InBounds(x, y) ? _cells[y * Width + x] : default;

    public TileKind KindAt(int x, int y) => this[x, y].Kind;

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>The text line a row comes from, for messages.</summary>
    public int LineOf(int y) => _firstRowLine + (Height - 1 - y);

    /// <summary>Every tile of a kind, bottom row first, left to right.</summary>
    public IEnumerable<(int X, int Y, MapCell Cell)> All(TileKind kind)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (_cells[y * Width + x].Kind == kind) yield return (x, y, _cells[y * Width + x]);
    }

    /// <summary>Tiles of a kind in reading order (top row first), the order a designer sees them in.</summary>
    public IEnumerable<(int X, int Y, MapCell Cell)> InReadingOrder(TileKind kind)
    {
        for (int y = Height - 1; y >= 0; y--)
            for (int x = 0; x < Width; x++)
                if (_cells[y * Width + x].Kind == kind) yield return (x, y, _cells[y * Width + x]);
    }

    /// <summary>Bottom centre of a tile: where a prop standing in it has its feet.</summary>
    public static Vector3 FootOf(int x, int y) => new(x + 0.5f, y, 0);
}
