using System.Numerics;
using static TarnEngine.Screen.AnchorPreset;

namespace TarnEngine.Screen;

/// <summary>
/// For pages and overlays that draw straight in screen pixels (y down): one scale that keeps a layout made for
/// the reference resolution on screen at any window size, and points pinned to the screen's edges and corners.
/// </summary>
public static class ScreenFit
{
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>Screen pixels per reference pixel: the smaller ratio, so the whole reference layout fits.</summary>
    public static float Scale(int width, int height) =>
        MathF.Max(0.01f, MathF.Min(width / Reference.X, height / Reference.Y));

    /// <summary>
    /// The screen point at an offset (reference pixels, x right, y down) from a preset's edge or corner; the offset
    /// grows with <see cref="Scale"/>, so margins keep their share of the screen.
    /// </summary>
    public static Vector2 Pin(_Preset preset, Vector2 offset, int width, int height)
    {
        // The preset points on a y-up box are mirrored to y down.
        var point = PointOn(preset, new Vector3(width / 2f, height / 2f, 0), new Vector2(width, height));
        var scale = Scale(width, height);
        return new Vector2(point.X, height - point.Y) + (offset * scale);
    }
}
