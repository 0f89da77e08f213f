using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>An orthographic camera looking down the view axis from its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    public Color BackgroundColor = CameraView.Default.Background;

    /// <summary>The current world's main camera: the first enabled one made, or null.</summary>
    public static Camera? Main => World.Current.MainCamera;

    public CameraView View
    {
        get
        {
            var p = Transform.Position;
            return new CameraView(new Vector2(p.X, p.Y), Transform.Rotation, OrthographicSize, BackgroundColor);
        }
    }

    /// <summary>Visible width in world units on the current screen.</summary>
    public float HalfWidth => OrthographicSize * GameObject.World.ScreenWidth / Math.Max(1, GameObject.World.ScreenHeight);

    public Vector2 WorldToScreen(Vector3 world) =>
        View.WorldToScreen(new Vector2(world.X, world.Y), GameObject.World.ScreenWidth, GameObject.World.ScreenHeight);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var w = View.ScreenToWorld(screen, GameObject.World.ScreenWidth, GameObject.World.ScreenHeight);
        return new Vector3(w, 0f);
    }
}
