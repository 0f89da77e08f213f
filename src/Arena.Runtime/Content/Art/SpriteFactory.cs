using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.Content.Art;

/// <summary>Turns drawn canvases into runtime sprites; the one place that knows the runtime's pixel layout.</summary>
public static class SpriteFactory
{
    /// <summary>
    /// Pivot is given in canvas pixels (x from the left, y from the top, as drawn) and converted to the runtime's
    /// 0..1 pivot measured from the bottom-left corner.
    /// </summary>
    public static Sprite Create(string name, PixelCanvas canvas, float pivotX, float pivotY, float pixelsPerUnit)
    {
        var pixels = new Color[canvas.Width * canvas.Height];
        var src = canvas.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = src[i];
            pixels[i] = new Color(p.R, p.G, p.B, p.A);
        }
        var pivot = new Vector2(pivotX / canvas.Width, 1f - pivotY / canvas.Height);
        return new Sprite(name, canvas.Width, canvas.Height, pixels, pivot, pixelsPerUnit);
    }

    /// <summary>Centre pivot, for effects and interface pieces.</summary>
    public static Sprite Centred(string name, PixelCanvas canvas, float pixelsPerUnit) =>
        Create(name, canvas, canvas.Width / 2f, canvas.Height / 2f, pixelsPerUnit);
}
