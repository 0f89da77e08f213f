using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>
/// A dark edge around its object's text, drawn just beneath it: the floating numbers cross sky, lava and stone,
/// and only an edge keeps a light or a dark number readable on all of them.
/// </summary>
public sealed class TextOutline : Component, IDrawable
{
    /// <summary>Edge width in world units (about one pixel of the art).</summary>
    public float width = 0.055f;

    public Color colour = new(12, 10, 18);

    [NonSerialized] private TextRenderer? _text;

    public void Draw(DrawList list)
    {
        _text ??= GetComponent<TextRenderer>();
        if (_text == null || string.IsNullOrEmpty(_text.Text) || _text.Color.A == 0) return;
        var edge = colour.WithAlpha(colour.Af * _text.Color.Af);
        var layer = GameObject.World.SortingLayers.OrderOf(_text.SortingLayer);
        var world = Transform.WorldMatrix;
        foreach (var (dx, dy) in HudPaint.Offsets)
        {
            var at = world * Matrix4x4.CreateTranslation(dx * width, dy * width, 0);
            list.AddWorldText(_text.Text, at, _text.FontSize, edge, _text.Alignment, layer, _text.SortingOrder - 1);
        }
    }
}
