using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;
using TarnEngine.Utility;

namespace TarnEngine.Screen;

/// <summary>
/// Sets the scene camera's orthographic size from the screen's shape, so that a scene framed for the reference
/// resolution still shows all of its width on a narrower screen. Runs at its start and again whenever the window
/// changes size.
/// </summary>
public sealed class OrthogonalSizeExpand : Behaviour
{
    /// <summary>The orthographic size at the reference resolution.</summary>
    public float size = 5;
    public Vector2 reference_resolution = new(1280, 720);

    /// <summary>A second camera that follows the fighter, if any; it gets the same size.</summary>
    public Camera? camera_rig;

    private (int Width, int Height) _appliedFor;

    /// <summary>The orthographic size for a canvas of that size.</summary>
    public static float SizeFor(float size, Vector2 reference, Vector2 canvas)
    {
        if (canvas.X <= 0 || canvas.Y <= 0) return size;
        var rx = reference.X / canvas.X;
        var ry = reference.Y / canvas.Y;
        return rx > ry ? size * rx : size / ry;
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (_appliedFor != (GameObject.World.ScreenWidth, GameObject.World.ScreenHeight)) Apply();
    }

    public void Apply()
    {
        var world = GameObject.World;
        _appliedFor = (world.ScreenWidth, world.ScreenHeight);
        var ortho = SizeFor(size, reference_resolution, CanvasSize());
        if (TarnUtility.Camera is { } camera) camera.OrthographicSize = ortho;
        if (camera_rig != null) camera_rig.OrthographicSize = ortho;
    }

    // The scene's canvas as laid out; without one, the screen as a canvas matched to the reference height.
    private Vector2 CanvasSize()
    {
        if (TarnUtility.Canvas?.GameObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.UpdateLayout();
            return canvas.RectTransform.Size;
        }
        var world = GameObject.World;
        return new Vector2(world.ScreenWidth * reference_resolution.Y / Math.Max(1, world.ScreenHeight), reference_resolution.Y);
    }
}
