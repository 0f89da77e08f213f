using System.Numerics;
using Arena.Combat;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Worlds;

namespace Arena.BattleUI;

/// <summary>
/// Keeps the name plates readable: plates of fighters standing together are lifted one above the other until no
/// two overlap (a fighter's buff row goes up with its plate), and a name that two plates on screen share gets a
/// number on every plate after the first, in the order of the fighters' network views, so every client numbers
/// them alike. It runs once a frame, from the first follower's late update.
/// </summary>
public static class NamePlates
{
    /// <summary>Space left between two stacked plates, in world units.</summary>
    public const float Gap = 0.06f;

    /// <summary>One world's plates; each follower keeps its world's, so the frame's layout needs no lookup.</summary>
    public sealed class State
    {
        public readonly List<UIFollowTransform> followers = [];
        public readonly List<Block> blocks = [];
        public readonly List<Block> byView = [];
        public readonly List<int> order = [];
        public readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
        public int frame = -1;
    }

    /// <summary>A fighter's plate (and its buff row when one shows) as a box on the stage.</summary>
    public struct Block
    {
        public UIFollowTransform Plate;
        public UIFollowTransform? Row;
        public int Order;
        public Vector2 Base;
        public Vector2 Size;
        public float Lift;

        public readonly float Bottom => Base.Y - Size.Y / 2 + Lift;
        public readonly float Top => Base.Y + Size.Y / 2 + Lift + (Row != null ? RowHeight : 0);
        public readonly Vector2 Target => Plate.target!.Position.AsXY();
    }

    private const float RowHeight = 0.45f;

    /// <summary>Screen pixels at the top the score board and the clock cover (they end 70 px down), and a margin.</summary>
    public const float HudBandPixels = 76;

    /// <summary>Space kept between a plate and a side of the screen, in world units.</summary>
    private const float EdgeMargin = 0.1f;

    /// <summary>How much higher a flag carrier's plate sits, to clear the flag's cloth.</summary>
    public const float CarrierLift = 0.75f;

    private static readonly PerWorld<State> States = new(() => new State());

    internal static State Add(UIFollowTransform f)
    {
        var state = States.Value;
        if (!state.followers.Contains(f)) state.followers.Add(f);
        return state;
    }

    internal static void Remove(UIFollowTransform f, State? state) => (state ?? States.Value).followers.Remove(f);

    /// <summary>This frame's plates, laid out; for tests and the floating numbers.</summary>
    public static IReadOnlyList<Block> Blocks
    {
        get
        {
            Layout();
            return States.Value.blocks;
        }
    }

    /// <summary>
    /// The top of the overlays of the fighter standing at <paramref name="point"/> (the nearest within a step),
    /// or none: a floating number starts above it.
    /// </summary>
    public static float? TopAt(Vector2 point)
    {
        var blocks = Blocks;
        var nearest = -1;
        var best = 1f;
        for (var i = 0; i < blocks.Count; i++)
        {
            var d = Vector2.Distance(blocks[i].Target, point);
            if (d >= best) continue;
            best = d;
            nearest = i;
        }
        if (nearest < 0) return null;
        // Up the stack the fighter's plate stands in: each plate lifted onto it sits on its top.
        var top = blocks[nearest].Top;
        var x = blocks[nearest].Base.X;
        var half = blocks[nearest].Size.X / 2;
        // Bounded as well as rising: a stack is at most every plate high.
        for (var (climbed, steps) = (true, 0); climbed && steps <= blocks.Count; steps++)
        {
            climbed = false;
            for (var i = 0; i < blocks.Count; i++)
            {
                var b = blocks[i];
                if (MathF.Abs(b.Base.X - x) >= half + b.Size.X / 2 || MathF.Abs(b.Bottom - (top + Gap)) > 0.01f) continue;
                top = b.Top;
                climbed = true;
            }
        }
        return top;
    }

    public static void Layout() => Layout(States.Value);

    internal static void Layout(State s)
    {
        if (s.frame == GameTime.FrameCount) return;
        s.frame = GameTime.FrameCount;
        Collect(s);
        Number(s);
        Stack(s);
        foreach (var f in s.followers) f.Follow();
    }

    private static void Collect(State s)
    {
        var blocks = s.blocks;
        blocks.Clear();
        foreach (var f in s.followers)
        {
            if (!f.IsNamePlate || !f.target.Exists() || !f.GameObject.ActiveInHierarchy) continue;
            f.stack = Vector3.Zero;
            var at = f.target!.Position + f.pos;
            // The carried flag flies where the plate would be: a carrier's plate goes over the flag.
            if (f.target.GameObject.GetComponent<Character_Controller>() is { hasFlag: true }) at.Y += CarrierLift;
            var size = SizeOf(f);
            blocks.Add(new Block { Plate = f, Order = OrderOf(f.target), Base = new Vector2(OnScreenX(at.X, size.X), at.Y), Size = size });
        }
        foreach (var f in s.followers)
        {
            if (f.IsNamePlate || !f.target.Exists()) continue;
            f.stack = Vector3.Zero;
            for (var i = 0; i < blocks.Count; i++)
            {
                if (!ReferenceEquals(blocks[i].Plate.target, f.target)) continue;
                var b = blocks[i];
                if (ShowsAnything(f)) b.Row = f;
                blocks[i] = b;
            }
        }
        // Lowest plates first, then by view: the stack grows upwards in the same order on every client.
        for (var i = 1; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var j = i - 1;
            while (j >= 0 && Before(b, blocks[j]))
            {
                blocks[j + 1] = blocks[j];
                j--;
            }
            blocks[j + 1] = b;
        }
    }

    private static bool Before(in Block a, in Block b) => a.Base.Y != b.Base.Y ? a.Base.Y < b.Base.Y : a.Order < b.Order;

    private static int OrderOf(Transform? t) => t?.GameObject.GetComponent<Character_Controller>()?.netView?.ViewId ?? int.MaxValue;

    private static bool ShowsAnything(UIFollowTransform row)
    {
        if (!row.GameObject.ActiveInHierarchy) return false;
        // By index: the children list is an interface, and enumerating it every frame would allocate.
        for (var i = 0; i < row.Transform.ChildCount; i++)
            if (row.Transform.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }

    private static Vector2 SizeOf(UIFollowTransform plate)
    {
        var size = new Vector2(2.5f, 0.56f);
        if (plate.Transform.Find("plate")?.GameObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
            size = sprite.Size * new Vector2(MathF.Abs(plate.Transform.LocalScale.X), MathF.Abs(plate.Transform.LocalScale.Y));
        // A long name spills past its plate; a glyph is about six tenths of the text's height wide.
        if (plate.name_text is { } text) size.X = MathF.Max(size.X, text.Text.Length * text.FontSize * 0.6f + 0.2f);
        return size;
    }

    private static void Number(State s)
    {
        var seen = s.seen;
        seen.Clear();
        var byView = s.byView;
        byView.Clear();
        foreach (var b in s.blocks)
        {
            var j = byView.Count - 1;
            byView.Add(b);
            while (j >= 0 && b.Order < byView[j].Order)
            {
                byView[j + 1] = byView[j];
                j--;
            }
            byView[j + 1] = b;
        }
        // By view, whatever the height: the first fighter with a name keeps it bare, the next shows "name 2".
        foreach (var b in byView)
        {
            seen.TryGetValue(b.Plate.label, out var count);
            seen[b.Plate.label] = count + 1;
            b.Plate.ShowNumber(count == 0 ? 0 : count + 1);
        }
    }

    private static void Stack(State s)
    {
        var blocks = s.blocks;
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            // Each pass lifts b above one plate it touches; it can touch each placed plate at most once.
            for (var pass = 0; pass <= i; pass++)
            {
                var moved = false;
                for (var j = 0; j < i; j++)
                {
                    var p = blocks[j];
                    if (!Overlap(b, p)) continue;
                    b.Lift += p.Top + Gap - b.Bottom;
                    moved = true;
                }
                if (!moved) break;
            }
            blocks[i] = b;
        }
        Lower(blocks, s.order);
        foreach (var b in blocks)
        {
            var at = b.Plate.target!.Position + b.Plate.pos;
            var lift = new Vector3(b.Base.X - at.X, b.Base.Y - at.Y + b.Lift, 0);
            b.Plate.stack = lift;
            if (b.Row != null) b.Row.stack = lift;
        }
    }

    /// <summary>
    /// Brings down every plate that reaches into the score board's band or above the screen, highest first, and
    /// the plates under it that it then touches, below it: a stack near the top hangs down over its fighters
    /// instead, still without two plates overlapping. With nothing too high this moves nothing.
    /// </summary>
    private static void Lower(List<Block> blocks, List<int> order)
    {
        if (Ceiling() is not { } ceiling) return;
        var tooHigh = false;
        foreach (var b in blocks) tooHigh |= b.Top > ceiling && Seen(b);
        if (!tooHigh) return;
        // Highest top first; ties by the stacking order, so every client lowers alike. By insertion: no
        // comparer to allocate each frame.
        order.Clear();
        for (var i = 0; i < blocks.Count; i++)
        {
            var j = order.Count;
            order.Add(i);
            while (j > 0 && blocks[order[j - 1]].Top < blocks[i].Top)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
        for (var n = 0; n < order.Count; n++)
        {
            var b = blocks[order[n]];
            if (b.Top > ceiling && Seen(b)) b.Lift -= b.Top - ceiling;
            // As in the stacking: each pass moves b under one plate it touches, at most once each.
            for (var pass = 0; pass <= n; pass++)
            {
                var moved = false;
                for (var m = 0; m < n; m++)
                {
                    var p = blocks[order[m]];
                    if (!Overlap(b, p)) continue;
                    b.Lift -= b.Top - (p.Bottom - Gap);
                    moved = true;
                }
                if (!moved) break;
            }
            blocks[order[n]] = b;
        }
    }

    /// <summary>The highest a plate's top may reach: under the band at the top of the screen; none without a camera.</summary>
    private static float? Ceiling()
    {
        if (Camera.Main is not { } camera) return null;
        var world = camera.GameObject.World;
        var perUnit = camera.View.PixelsPerUnit(Math.Max(1, world.ScreenHeight));
        return camera.Transform.Position.Y + camera.OrthographicSize - HudBandPixels / perUnit;
    }

    /// <summary>
    /// A plate's centre kept so the whole plate is on screen across, while its fighter is on screen: the plate of
    /// a fighter out of sight stays with it.
    /// </summary>
    private static float OnScreenX(float x, float width)
    {
        if (Camera.Main is not { } camera) return x;
        var middle = camera.Transform.Position.X;
        if (MathF.Abs(x - middle) > camera.HalfWidth) return x;
        var half = camera.HalfWidth - width / 2 - EdgeMargin;
        return half <= 0 ? middle : Math.Clamp(x, middle - half, middle + half);
    }

    /// <summary>Whether the plate's fighter stands on screen: only then is its plate brought down into sight.</summary>
    private static bool Seen(in Block b)
    {
        if (Camera.Main is not { } camera) return false;
        var feet = b.Target;
        var middle = camera.Transform.Position;
        return MathF.Abs(feet.X - middle.X) <= camera.HalfWidth && MathF.Abs(feet.Y - middle.Y) <= camera.OrthographicSize;
    }

    private static bool Overlap(in Block a, in Block b) =>
        MathF.Abs(a.Base.X - b.Base.X) < (a.Size.X + b.Size.X) / 2 && a.Bottom < b.Top && b.Bottom < a.Top;

    private static Vector2 AsXY(this Vector3 v) => new(v.X, v.Y);
}
