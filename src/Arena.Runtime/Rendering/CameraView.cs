using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>What the main camera saw this frame, for turning world units into pixels.</summary>
public readonly record struct CameraView(Vector2 Position, float Rotation, float OrthographicSize, Color Background)
{
    public static CameraView Default => new(Vector2.Zero, 0f, 5f, new Color(25, 25, 35));

    /// <summary>Pixels per world unit on a screen of the given height.</summary>
    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var local = Vector2.Transform(world - Position, Matrix3x2.CreateRotation(-Rotation * (MathF.PI / 180f)));
        float ppu = PixelsPerUnit(screenHeight);
        return new Vector2((screenWidth / 2f) + (local.X * ppu), (screenHeight / 2f) - (local.Y * ppu));
    }

    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        float ppu = PixelsPerUnit(screenHeight);
        var local = new Vector2((screen.X - (screenWidth / 2f)) / ppu, ((screenHeight / 2f) - screen.Y) / ppu);
        return Position + Vector2.Transform(local, Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)));
    }
}
