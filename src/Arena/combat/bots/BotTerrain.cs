
using Arena.Scenes.Arenas.Maps;

namespace Arena.Combat.Bots;

/// <summary>
/// An arena's floors and the ways between them, read once from its map: where a bot can stand, where it can walk
/// off an edge and land, and which higher floors a double jump reaches. Routes are worked out for every pair of
/// floors up front, so a bot asks for its next step without searching.
/// </summary>
public sealed class BotTerrain
{
    /// <summary>What a fighter's body needs above a floor to stand on it.</summary>
    private const int Headroom = 2;

    /// <summary>Heights and gaps a run with a double jump clears with a margin (a first jump rises about 3, the second about 2).</summary>
    public const float MaxRise = 4.2f, MaxLevelGap = 4.5f, MaxDrop = 8;

    /// <summary>
    /// The widest gap a running double jump crosses while still above a floor this much higher: the higher the
    /// floor, the sooner the fall brings the body below its top (about 5 units at 2 up, 4 at 4 up).
    /// </summary>
    public static float MaxGapFor(float rise) => rise <= 0.5f ? MaxLevelGap : 5f - MathF.Max(rise - 2, 0) * 0.5f;

    /// <summary>Where a jump starts, beside the floor it goes up to, so the body does not hit that floor from below.</summary>
    public const float TakeOffClearance = 0.75f;

    private readonly ArenaMap _map;
    private readonly BotSurface[] _surfaces;
    private readonly int[,] _surfaceAt;
    private readonly List<BotLink> _links = [];
    private readonly int[] _linkOf;
    private readonly float[] _cost;

    public BotTerrain(ArenaMap map)
    {
        this._map = map;
        _surfaceAt = new int[map.Width, map.Height];
        var found = new List<BotSurface>();
        for (int y = 0; y < map.Height; y++)
        {
            for (int x = 0; x < map.Width;)
            {
                _surfaceAt[x, y] = -1;
                if (!Standable(x, y)) { x++; continue; }
                int start = x;
                while (x < map.Width && Standable(x, y))
                {
                    _surfaceAt[x, y] = found.Count;
                    x++;
                }
                found.Add(new BotSurface(start, x, y + 1));
            }
        }
        _surfaces = [.. found];
        var n = _surfaces.Length;
        for (int i = 0; i < n; i++)
        {
            AddDrop(i, -1);
            AddDrop(i, 1);
            for (int j = 0; j < n; j++)
                if (i != j) AddJump(i, j);
        }
        _linkOf = new int[n * n];
        _cost = new float[n * n];
        Route();
    }

    public ArenaMap Map => _map;

    public int Count => _surfaces.Length;

    public BotSurface this[int i] => _surfaces[i];

    public IReadOnlyList<BotLink> Links => _links;

    /// <summary>Half a fighter's width, less a little: a body standing on a floor's last corner is still on it.</summary>
    public const float HalfFoot = 0.3f;

    /// <summary>The floor under a body at (x, y), counting both sides of its feet: the highest one wins.</summary>
    public int SurfaceUnder(float x, float y)
    {
        var best = SurfaceBelow(x, y);
        var left = SurfaceBelow(x - HalfFoot, y);
        var right = SurfaceBelow(x + HalfFoot, y);
        if (left >= 0 && (best < 0 || _surfaces[left].Top > _surfaces[best].Top)) best = left;
        if (right >= 0 && (best < 0 || _surfaces[right].Top > _surfaces[best].Top)) best = right;
        return best;
    }

    /// <summary>The floor a point at (x, y) is on or will land on; −1 over lava or nothing.</summary>
    public int SurfaceBelow(float x, float y)
    {
        var cx = (int)MathF.Floor(x);
        if (cx < 0 || cx >= _map.Width) return -1;
        // The tile the feet are in, or the one just under them when standing exactly on a top.
        var cy = Math.Min((int)MathF.Floor(y + 0.3f), _map.Height) - 1;
        for (int row = cy; row >= 0; row--)
        {
            if (_surfaceAt[cx, row] >= 0) return _surfaceAt[cx, row];
            if (TileKinds.IsSolid(_map.KindAt(cx, row))) return -1;
        }
        return -1;
    }

    /// <summary>The first link of the cheapest way from one floor to another; false when there is none.</summary>
    public bool NextLink(int from, int to, out BotLink link)
    {
        link = default;
        if (from < 0 || to < 0 || from == to) return false;
        var l = _linkOf[from * _surfaces.Length + to];
        if (l < 0) return false;
        link = _links[l];
        return true;
    }

    /// <summary>How far the way between two floors is (links and running); infinity when there is none.</summary>
    public float RouteCost(int from, int to) =>
        from < 0 || to < 0 ? float.PositiveInfinity : from == to ? 0 : _cost[from * _surfaces.Length + to];

    /// <summary>No solid tile at this point.</summary>
    public bool IsOpen(float x, float y) => Open((int)MathF.Floor(x), (int)MathF.Floor(y));

    private bool Standable(int x, int y)
    {
        var k = _map.KindAt(x, y);
        if (!(TileKinds.IsGroundFamily(k) || k == TileKind.Wall)) return false;
        for (int up = 1; up <= Headroom; up++)
            if (y + up < _map.Height && TileKinds.IsSolid(_map.KindAt(x, y + up))) return false;
        return true;
    }

    private bool Open(int x, int y) => !_map.InBounds(x, y) ? y >= _map.Height && x >= 0 && x < _map.Width : !TileKinds.IsSolid(_map.KindAt(x, y));

    /// <summary>Walking off one end of a floor: where the body falls to, if it is a floor and not lava.</summary>
    private void AddDrop(int from, int dir)
    {
        var s = _surfaces[from];
        var column = dir < 0 ? (int)s.X0 - 1 : (int)s.X1;
        var row = (int)s.Top;
        if (column < 0 || column >= _map.Width) return;
        // Beside the end there must be a gap at floor level with room for the body above it.
        for (int y = row - 1; y < row + Headroom; y++)
            if (!Open(column, y)) return;
        for (int y = row - 1; y >= 0; y--)
        {
            var kind = _map.KindAt(column, y);
            if (!TileKinds.IsSolid(kind)) continue;
            var to = _surfaceAt[column, y];
            if (to < 0 || to == from) return;
            var edge = dir < 0 ? s.X0 : s.X1;
            _links.Add(new BotLink(from, to, edge, dir, false, 1 + (s.Top - _surfaces[to].Top) * 0.3f));
            return;
        }
    }

    /// <summary>A jump with a double jump from one floor up to (or across to) another, from beside the other's end.</summary>
    private void AddJump(int from, int to)
    {
        var a = _surfaces[from];
        var b = _surfaces[to];
        var rise = b.Top - a.Top;
        if (rise > MaxRise || rise < -MaxDrop) return;
        // Going right onto b's left end, or left onto its right end; whichever start lies on a.
        TryJump(from, to, a, b, rise, 1, b.X0 - TakeOffClearance, b.X0);
        TryJump(from, to, a, b, rise, -1, b.X1 + TakeOffClearance, b.X1);
    }

    private void TryJump(int from, int to, BotSurface a, BotSurface b, float rise, int dir, float wanted, float edge)
    {
        // From the very end of a floor when the other lies beyond it: a running jump can start on the last corner.
        var takeOff = Math.Clamp(wanted, a.X0 + 0.15f, a.X1 - 0.15f);
        var gap = (edge - takeOff) * dir;
        // The body must start clear of b's underside, and not so far that the jump falls short.
        if (gap < 0.4f || gap > MaxGapFor(rise)) return;
        // The first jump rises about three tiles with the body above its feet: nothing may hang over the take-off
        // that low. The second half is flown beside it, so the landing needs room only above the floor aimed at.
        var column = (int)MathF.Floor(takeOff);
        for (int y = (int)a.Top; y <= (int)a.Top + 4 && y <= (int)MathF.Max(a.Top, b.Top) + Headroom; y++)
            if (!Open(column, y)) return;
        var landing = (int)MathF.Floor(edge + dir * 0.5f);
        for (int y = (int)b.Top; y <= (int)b.Top + Headroom; y++)
            if (!Open(landing, y)) return;
        // A leap down across a gap costs more than walking off an end, which is chosen where both exist.
        _links.Add(new BotLink(from, to, takeOff, dir, true, 2 + MathF.Abs(rise) * 0.5f + gap * 0.3f));
    }

    /// <summary>Every pair's cheapest way, counting the running between links (Floyd–Warshall over a few dozen floors).</summary>
    private void Route()
    {
        var n = _surfaces.Length;
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_linkOf, -1);
        for (int l = 0; l < _links.Count; l++)
        {
            var link = _links[l];
            var i = link.From * n + link.To;
            var c = link.Cost + MathF.Abs(link.TakeOff - _surfaces[link.From].Middle) * 0.1f;
            if (c < _cost[i])
            {
                _cost[i] = c;
                _linkOf[i] = l;
            }
        }
        for (int k = 0; k < n; k++)
            for (int i = 0; i < n; i++)
            {
                var ik = _cost[i * n + k];
                if (float.IsPositiveInfinity(ik)) continue;
                for (int j = 0; j < n; j++)
                {
                    var through = ik + _cost[k * n + j];
                    if (through < _cost[i * n + j])
                    {
                        _cost[i * n + j] = through;
                        _linkOf[i * n + j] = _linkOf[i * n + k];
                    }
                }
            }
    }
}
