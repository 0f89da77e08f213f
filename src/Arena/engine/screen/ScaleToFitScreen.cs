using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.UI;

namespace TarnEngine.Screen;

/// <summary>Scales a panel designed for a reference resolution so that all of it fits its canvas, every frame.</summary>
public sealed class ScaleToFitScreen : Behaviour
{
    /// <summary>The canvas's rectangle; the root of the object's hierarchy when empty.</summary>
    public RectTransform? canvas;
    public Vector2 reference_resolution;

    /// <summary>The panel's scale on a canvas of that size; 1 without a reference.</summary>
    public static float FittedScale(Vector2 canvasSize, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0 || canvasSize.Y <= 0) return 1;
        var fittedWidth = canvasSize.X / canvasSize.Y > reference.X / reference.Y
            ? canvasSize.Y * reference.X / reference.Y
            : canvasSize.X;
        return fittedWidth / reference.X;
    }

    /// <summary>The reference becomes the canvas's current size, as when the panel was designed on it.</summary>
    public void Reset()
    {
        if (Canvas() is { } rect) reference_resolution = rect.Size;
    }

    protected override void Update()
    {
        if (reference_resolution == Vector2.Zero || Canvas() is not { } rect) return;
        var k = FittedScale(rect.Size, reference_resolution);
        Transform.LocalScale = new Vector3(k, k, k);
    }

    private RectTransform? Canvas() => canvas ?? Transform.Root.GameObject.GetComponent<RectTransform>();
}
