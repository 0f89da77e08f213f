
using Arena.Scenes.Arenas.Maps;

namespace Arena.Combat.Bots;

/// <summary>
/// An arena's floors and the ways between them, read once from its map: where a bot can stand, where it can walk
/// off an edge and land, which higher floors a double jump reaches, where a spring throws it and where a portal
/// sends it. Routes are worked out for every pair of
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

    /// <summary>A fighter's height and half its width, as its collider has them.</summary>
    public const float BodyHeight = 1.3f, HalfBody = 0.35f;

    /// <summary>
    /// Gravity on a fighter on its way up (the world's 9.81 at the fighters' rising scale of 2) and on its way down
    /// (scale 3), as the fighter tuning sets them.
    /// </summary>
    public const float RiseGravity = 9.81f * 2, FallGravity = 9.81f * 3;

    /// <summary>A run in the air a bot of any hero makes (the slowest, carrying a flag), and how late its key takes effect.</summary>
    public const float SteerSpeed = 3.6f, SteerDelay = 0.15f;

    /// <summary>How near a floor's end a body rising beside it gets at most (half its width, a margin, and the fastest run's reaction time and step).</summary>
    public const float ClosestBeside = HalfBody + 0.15f + 0.85f;

    /// <summary>What a jump in the air adds for the weakest jumper (its multiplier 0.9 on a jump force of 11).</summary>
    public const float AirJumpRise = 2.4f;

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
        AddSprings();
        AddPortals();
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

    /// <summary>A spring stands on the floor between these two points of a body standing at height y.</summary>
    public bool SpringBetween(float x0, float x1, float y)
    {
        var row = (int)MathF.Floor(y + 0.3f);
        var from = (int)MathF.Floor(MathF.Min(x0, x1));
        var to = (int)MathF.Floor(MathF.Max(x0, x1));
        for (int x = from; x <= to; x++)
            if (_map.KindAt(x, row) == TileKind.Spring) return true;
        return false;
    }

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
            _links.Add(new BotLink(from, to, edge, dir, BotLinkKind.Walk, 1 + (s.Top - _surfaces[to].Top) * 0.3f));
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
        // On its way across the body is at least as high as the higher floor: nothing may stand there in between
        // (a tower between two floors is no gap to leap).
        var across = (int)MathF.Max(a.Top, b.Top);
        for (int x = column + dir; x != landing; x += dir)
            for (int y = across; y <= across + 1; y++)
                if (!Open(x, y)) return;
        // A leap down across a gap costs more than walking off an end, which is chosen where both exist.
        _links.Add(new BotLink(from, to, takeOff, dir, BotLinkKind.Jump, 2 + MathF.Abs(rise) * 0.5f + gap * 0.3f));
    }

    /// <summary>
    /// Each spring throws a body standing on it straight up. On the way up it closes in on a higher floor's end
    /// (where nothing stands between), runs onto it once its feet are above the top, and jumps at the top of the
    /// throw if that is still short. How high and how long follows from the push and the fighters' gravity.
    /// </summary>
    private void AddSprings()
    {
        foreach (var (x, y, cell) in _map.All(TileKind.Spring))
        {
            var from = y > 0 ? _surfaceAt[x, y - 1] : -1;
            if (from < 0) continue;
            var force = cell.Argument is { } a && float.TryParse(a, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)
                ? f : _map.Settings.SpringForce;
            // A ceiling over the spring stops the throw with the head under it.
            var open = y;
            while (open < _map.Height + 8 && Open(x, open)) open++;
            var highest = open - BodyHeight;
            var thrown = MathF.Min(y + force * force / (2 * RiseGravity), highest);
            var jumped = MathF.Min(thrown + AirJumpRise, highest);
            var centre = x + 0.5f;
            for (int to = 0; to < _surfaces.Length; to++)
            {
                var b = _surfaces[to];
                if (to == from || b.Top < y + 1) continue;
                // The body rises beside the floor aimed at, never under it, and runs onto its nearer end.
                int dir;
                float edge;
                if (b.X0 >= centre + HalfBody) (dir, edge) = (1, b.X0);
                else if (b.X1 <= centre - HalfBody) (dir, edge) = (-1, b.X1);
                else continue;
                if (!SpringPathOpen(x, y, b, dir, edge, out var besideOpen)) continue;
                var away = MathF.Abs(edge - centre);
                var run = (besideOpen ? MathF.Min(away, ClosestBeside) : away) + 0.5f;
                var jump = !ClearsOnto(thrown, b.Top, run);
                if (jump && !ClearsOnto(jumped, b.Top, run)) continue;
                _links.Add(new BotLink(from, to, centre, dir, BotLinkKind.Spring, 2 + (b.Top - y) * 0.2f + away * 0.3f + (jump ? 1 : 0)));
            }
        }
    }

    /// <summary>From this highest point, the body stays above the floor's top long enough to run that far onto it.</summary>
    private static bool ClearsOnto(float apex, float top, float run)
    {
        var above = apex - (top + 0.2f);
        if (above <= 0) return false;
        var window = MathF.Sqrt(2 * above / RiseGravity) + MathF.Sqrt(2 * above / FallGravity) - SteerDelay;
        return run <= SteerSpeed * window;
    }

    /// <summary>
    /// Nothing solid in the column the body rises in, nor across at the height it runs over to the floor; and
    /// whether the space between the column and the floor's end is open all the way up, so it can close in.
    /// </summary>
    private bool SpringPathOpen(int column, int row, BotSurface b, int dir, float edge, out bool besideOpen)
    {
        besideOpen = false;
        var top = (int)b.Top + Headroom;
        for (int y = row; y <= top; y++)
            if (!Open(column, y)) return false;
        var landing = (int)MathF.Floor(edge + dir * 0.5f);
        for (int x = column; x != landing + dir; x += dir)
            for (int y = (int)b.Top; y < top; y++)
                if (!Open(x, y)) return false;
        besideOpen = true;
        for (int x = column + dir; x != landing; x += dir)
            for (int y = row; y < (int)b.Top; y++)
                if (!Open(x, y)) besideOpen = false;
        return true;
    }

    /// <summary>A portal sends a body that comes down into it to the exit of the portal it links to.</summary>
    private void AddPortals()
    {
        var at = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        foreach (var (x, y, cell) in _map.All(TileKind.Portal))
            if (cell.Argument is { } name) at[name] = (x, y);
        foreach (var link in _map.Settings.Portals)
        {
            if (!at.TryGetValue(link.From, out var p) || !at.TryGetValue(link.To, out var q) || p.Y <= 0 || q.Y <= 0) continue;
            var from = _surfaceAt[p.X, p.Y - 1];
            var to = _surfaceAt[q.X, q.Y - 1];
            // The hop into it needs room above the portal.
            if (from < 0 || to < 0 || from == to || !Open(p.X, p.Y + Headroom)) continue;
            _links.Add(new BotLink(from, to, p.X + 0.5f, 0, BotLinkKind.Portal, 1.5f));
        }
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
