/*
 * Moves an object by its velocity each frame and turns it back at fixed limits.
 */
using System.Numerics;
using Arena.Runtime;

namespace Arena.Desktop.Bench;

/// <summary>Moves its object and bounces it off the screen's edges.</summary>
public sealed class BenchMover : Behaviour
{
    public Vector2 Velocity;
    public float Spin;

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        var p = Transform.Position + new Vector3(Velocity * dt, 0);
        // Only the velocity flips: stepping 0.1 from 9.45 stores 9.55, and an equal step back
        // returns to 9.45.
        if (MathF.Abs(p.X) > 9.5f)
            Velocity.X = -Velocity.X;
        if (MathF.Abs(p.Y) > 5.4f)
            Velocity.Y = -Velocity.Y;
        Transform.Position = p;
        if (Spin != 0)
            Transform.Rotation += Spin * dt;
    }
}
