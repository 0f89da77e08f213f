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
    public void Text(Transform owner, string text, Vector2 topLeft, float size, Color color)
    {
        if (color.A == 0 || string.IsNullOrEmpty(text))
        {
            return;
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
