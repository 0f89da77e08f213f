using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>
/// Turns rectangles in an interface object's own space into draw commands: screen pixels (y down) for an
/// overlay canvas, world units for a world-space canvas.
/// </summary>
internal sealed class UiPainter
{
    private DrawList _list = null!;
    private bool _screen;
    private float _screenHeight;
    private int _layerOrder;
    private int _sortingOrder;
    private float _depth;
    private readonly Dictionary<(Sprite, IntRect), Sprite> _cuts = [];

    /// <summary>The box the masks above the graphic being painted clip it to.</summary>
    public ClipBox Clip { get; set; } = ClipBox.None;

    public void Begin(DrawList list, bool screen, float screenHeight, int layerOrder, int sortingOrder, float depth)
    {
        _list = list;
        _screen = screen;
        _screenHeight = screenHeight;
        _layerOrder = layerOrder;
        _sortingOrder = sortingOrder;
        _depth = depth;
    }

    /// <summary>A quad over the local rectangle min..max of <paramref name="owner"/>.</summary>
    public void Quad(Transform owner, Vector2 min, Vector2 max, Sprite? sprite, Color color, FillMode fill = FillMode.None,
        float fillAmount = 1, bool flipX = false, bool flipY = false) =>
        Quad(owner.WorldMatrix, min, max, sprite, color, fill, fillAmount, flipX, flipY);

    /// <summary>A quad over min..max of a space that <paramref name="toWorld"/> maps to the world.</summary>
    public void Quad(Matrix4x4 toWorld, Vector2 min, Vector2 max, Sprite? sprite, Color color, FillMode fill = FillMode.None,
        float fillAmount = 1, bool flipX = false, bool flipY = false)
    {
        if (color.A == 0 || max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        if (!Clip.IsNone && !ApplyClip(toWorld, ref min, ref max, ref sprite, fill, flipX, flipY))
        {
            return;
        }

        _list.Add(new DrawCommand
        {
            Kind = sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Space = _screen ? DrawSpace.Screen : DrawSpace.World,
            Sprite = sprite,
            Transform = Placement(toWorld, min, max),
            Size = max - min,
            Pivot = Vector2.Zero,
            Color = color,
            Tint = Color.Clear,
            FlipX = flipX,
            FlipY = flipY,
            FillMode = fill,
            FillAmount = fill == FillMode.None ? 1 : Math.Clamp(fillAmount, 0, 1),
            LayerOrder = _layerOrder,
            SortingOrder = _sortingOrder,
            Depth = _depth,
        });
    }

    /// <summary>A piece of text whose top-left corner is at <paramref name="topLeft"/> in the owner's space.</summary>
    public void Text(Transform owner, string text, Vector2 topLeft, float size, float width, Color color)
    {
        if (color.A == 0 || string.IsNullOrEmpty(text))
        {
            return;
        }

        // Text is not cut: a piece is shown only when its box lies inside the mask.
        if (!Clip.IsNone)
        {
            var world = owner.WorldMatrix;
            var a = Vector3.Transform(new Vector3(topLeft, 0), world);
            var b = Vector3.Transform(new Vector3(topLeft + new Vector2(width, -size), 0), world);
            if (!Clip.Contains(new Vector2(a.X, a.Y)) || !Clip.Contains(new Vector2(b.X, b.Y)))
            {
                return;
            }
        }

        // World text is drawn centred on its anchor line, interface text hangs from it.
        var anchor = _screen ? topLeft : topLeft - new Vector2(0, size / 2);
        _list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Space = _screen ? DrawSpace.Screen : DrawSpace.World,
            Text = text,
            // On screen the placement's origin is a rectangle's top-left corner, in the world its bottom-left.
            Transform = _screen
                ? Placement(owner.WorldMatrix, anchor - Vector2.UnitY, anchor + Vector2.UnitX)
                : Placement(owner.WorldMatrix, anchor, anchor + Vector2.One),
            FontSize = size,
            Color = color,
            Alignment = TextAlignment.Left,
            FillAmount = 1,
            LayerOrder = _layerOrder,
            SortingOrder = _sortingOrder,
            Depth = _depth,
        });
    }

    /// <summary>
    /// Cuts an unrotated quad to the clip box, taking the matching part of its picture; false when nothing is left.
    /// A turned quad, or a partly filled one, is kept whole while it touches the box.
    /// </summary>
    private bool ApplyClip(Matrix4x4 m, ref Vector2 min, ref Vector2 max, ref Sprite? sprite, FillMode fill, bool flipX, bool flipY)
    {
        var p0 = Vector3.Transform(new Vector3(min, 0), m);
        var p1 = Vector3.Transform(new Vector3(max, 0), m);
        var worldMin = Vector2.Min(new Vector2(p0.X, p0.Y), new Vector2(p1.X, p1.Y));
        var worldMax = Vector2.Max(new Vector2(p0.X, p0.Y), new Vector2(p1.X, p1.Y));
        var box = new ClipBox(worldMin, worldMax);
        var kept = box.Intersect(Clip);
        if (kept.IsEmpty)
        {
            return false;
        }

        bool turned = MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f;
        if (kept == box || turned || fill != FillMode.None || m.M11 == 0 || m.M22 == 0)
        {
            return true;
        }

        // Back to local space; a negative scale swaps which world edge each local edge lands on.
        float x0 = (kept.Min.X - m.M41) / m.M11, x1 = (kept.Max.X - m.M41) / m.M11;
        float y0 = (kept.Min.Y - m.M42) / m.M22, y1 = (kept.Max.Y - m.M42) / m.M22;
        var newMin = new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1));
        var newMax = new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1));
        if (sprite != null)
        {
            var size = max - min;
            float u0 = (newMin.X - min.X) / size.X, u1 = (newMax.X - min.X) / size.X;
            float v0 = (newMin.Y - min.Y) / size.Y, v1 = (newMax.Y - min.Y) / size.Y;
            if (flipX)
            {
                (u0, u1) = (1 - u1, 1 - u0);
            }

            if (flipY)
            {
                (v0, v1) = (1 - v1, 1 - v0);
            }

            sprite = CutSprite(sprite, u0, v0, u1, v1);
        }

        min = newMin;
        max = newMax;
        return true;
    }

    /// <summary>The part of a sprite between fractions from its bottom left; recent cuts are kept for reuse.</summary>
    private Sprite CutSprite(Sprite sprite, float u0, float v0, float u1, float v1)
    {
        var source = sprite.Source;
        int left = source.X + (int)MathF.Round(u0 * source.Width);
        int right = source.X + (int)MathF.Round(u1 * source.Width);
        int top = source.Y + (int)MathF.Round((1 - v1) * source.Height);
        int bottom = source.Y + (int)MathF.Round((1 - v0) * source.Height);
        var rect = new IntRect(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
        if (!_cuts.TryGetValue((sprite, rect), out var cut))
        {
            // Scrolling makes a new cut each frame; an old one is rarely wanted again.
            if (_cuts.Count > 256)
            {
                _cuts.Clear();
            }

            cut = new Sprite(sprite.Name, sprite.Texture, rect, sprite.Pivot, sprite.PixelsPerUnit);
            _cuts[(sprite, rect)] = cut;
        }

        return cut;
    }

    /// <summary>
    /// Maps command space to the output: on screen the origin is the rectangle's top-left corner and y runs down,
    /// in the world the origin is its bottom-left corner and y runs up.
    /// </summary>
    private Matrix3x2 Placement(Matrix4x4 m, Vector2 min, Vector2 max)
    {
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        if (_screen)
        {
            var topLeft = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
            var down = -ey;
            return new Matrix3x2(ex.X, -ex.Y, down.X, -down.Y, topLeft.X, _screenHeight - topLeft.Y);
        }

        var bottomLeft = Vector3.Transform(new Vector3(min, 0), m);
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, bottomLeft.X, bottomLeft.Y);
    }
}
