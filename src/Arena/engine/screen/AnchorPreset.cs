using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.UI;
using TarnEngine.Utility;

namespace TarnEngine.Screen;

/// <summary>Pins its object to an edge or corner of the scene's "Canvas", at an offset in the object's own scale.</summary>
public sealed class AnchorPreset : Behaviour
{
    public enum _Preset
    {
        top = 0,
        bottom = 1,
        left = 2,
        right = 3,
        topleft = 4,
        topright = 5,
        bottomleft = 6,
        bottomright = 7,
    }

    public _Preset preset;
    public bool isSet;

    /// <summary>Offset from the anchor point, multiplied by the object's overall scale along x.</summary>
    public Vector3 pos;

    /// <summary>The anchor point of the preset on the canvas; (0, 0, 0) when there is no canvas.</summary>
    public Vector3 GetPresetPos()
    {
        if (TarnUtility.Canvas is not { } canvas) return Vector3.Zero;
        var (centre, size) = CanvasBox(canvas);
        return PointOn(preset, centre, size);
    }

    /// <summary>The anchor point of a preset on a box of that centre and size; (0, 0, 0) for a value that is no preset.</summary>
    public static Vector3 PointOn(_Preset preset, Vector3 centre, Vector2 size)
    {
        float w = size.X / 2, h = size.Y / 2;
        Vector2? d = preset switch
        {
            _Preset.top => new Vector2(0, h),
            _Preset.bottom => new Vector2(0, -h),
            _Preset.left => new Vector2(-w, 0),
            _Preset.right => new Vector2(w, 0),
            _Preset.topleft => new Vector2(-w, h),
            _Preset.topright => new Vector2(w, h),
            _Preset.bottomleft => new Vector2(-w, -h),
            _Preset.bottomright => new Vector2(w, -h),
            _ => null,
        };
        return d is { } offset ? new Vector3(centre.X + offset.X, centre.Y + offset.Y, centre.Z) : Vector3.Zero;
    }

    public void Calculate() =>
        Transform.Position = GetPresetPos() + (pos * Transform.LossyScale.X);

    // The canvas's box in world space: its rectangle times its scale, so a scaled overlay canvas pins to the
    // screen's edges rather than to where an unscaled one would end.
    private static (Vector3 Centre, Vector2 Size) CanvasBox(Transform canvas)
    {
        var rect = canvas.GameObject.GetComponent<RectTransform>();
        if (rect == null) return (canvas.Position, Vector2.Zero);
        Canvas.Of(canvas)?.UpdateLayout();
        var min = rect.WorldCorner(0);
        var max = rect.WorldCorner(2);
        var centre = (min + max) / 2;
        return (new Vector3(centre, canvas.Position.Z), Vector2.Abs(max - min));
    }
}
