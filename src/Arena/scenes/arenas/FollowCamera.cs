using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Arenas;

/// <summary>
/// The arena's camera rig: follows a target with damping and keeps the view inside the arena's bounds.
/// Damping is the time in seconds to close most of the gap; 0 is rigid. A teleport can make it stiff for a moment.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public const float ArenaOrthographicSize = 7.5f;

    public Transform? Target;

    /// <summary>Where the view looks relative to the target: a little above, so the fighter stands low on screen.</summary>
    public Vector2 Offset = new(0, 1.5f);

    public float XDamping = 0.2f;
    public float YDamping = 0.35f;

    public Vector2 BoundsMin = new(float.NegativeInfinity);
    public Vector2 BoundsMax = new(float.PositiveInfinity);

    private Camera? _camera;
    private float _stiffUntil = float.NegativeInfinity;

    /// <summary>The scene's rig, if it has one.</summary>
    public static FollowCamera? Current => GameObject.FindObjectOfType<FollowCamera>();

    /// <summary>Jumps to the target at once (a new fighter, a teleport).</summary>
    public void Snap()
    {
        if (Target.Exists()) Place(Target!.Position.AsVector2() + Offset);
    }

    /// <summary>Follows without damping for a while, so a teleported fighter is not left off screen.</summary>
    public void Stiffen(float seconds) => _stiffUntil = GameTime.Time + seconds;

    protected override void LateUpdate()
    {
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (Target.Exists())
        {
            var want = Target!.Position.AsVector2() + Offset;
            var dt = GameTime.DeltaTime;
            var stiff = GameTime.Time < _stiffUntil;
            at = new Vector2(Approach(at.X, want.X, stiff ? 0 : XDamping, dt), Approach(at.Y, want.Y, stiff ? 0 : YDamping, dt));
        }
        Place(at);
    }

    private void Place(Vector2 at)
    {
        _camera ??= GetComponent<Camera>();
        var halfHeight = _camera?.OrthographicSize ?? ArenaOrthographicSize;
        var halfWidth = _camera?.HalfWidth ?? halfHeight * 16f / 9f;
        at = new Vector2(Clamp(at.X, BoundsMin.X + halfWidth, BoundsMax.X - halfWidth), Clamp(at.Y, BoundsMin.Y + halfHeight, BoundsMax.Y - halfHeight));
        // Whole screen pixels, so the pixel art does not shimmer as the view glides.
        var ppu = GameObject.World.ScreenHeight / (2f * halfHeight);
        if (ppu > 0) at = new Vector2(MathF.Round(at.X * ppu) / ppu, MathF.Round(at.Y * ppu) / ppu);
        Transform.Position = new Vector3(at, Transform.Position.Z);
    }

    private static float Approach(float from, float to, float damping, float dt) =>
        damping <= 0 ? to : from + (to - from) * (1 - MathF.Exp(-dt / damping));

    // A view larger than the bounds is centred on them.
    private static float Clamp(float v, float min, float max) => min > max ? (min + max) / 2 : Math.Clamp(v, min, max);
}

internal static class VectorParts
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
