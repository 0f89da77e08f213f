/*
 * Creates, moves and draws the particles of one system. Simulate calls RunEmission while the
 * system plays and then Age, so a particle born in a frame is also aged by that frame's whole
 * step. The live particles are the first _count slots of _particles: EmitOne appends there, Age
 * closes the gaps left by dead ones, and Draw only reads. EmitOne draws from _random, so
 * EnsureSeeded has to run first.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Rendering.Particles;

public sealed partial class ParticleSystem
{
    private const float Radians = MathF.PI / 180f;

    private void RunEmission(float dt)
    {
        // A delay that ends inside the frame passes on the rest: 0.010 s left and a step of 0.016
        // s leave 0.006 s to emit.
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
            {
                return;
            }

            // The part of the frame after the delay counts as emission time.
            dt = -_delayLeft;
            _delayLeft = 0;
        }

        // The floor keeps each slice above zero; a looping system with Duration 0 would otherwise
        // never use up dt.
        float duration = MathF.Max(Duration, 0.0001f);
        while (dt > 0 && _emitting)
        {
            // Slices stop at the cycle end, so one long step can span cycles: at 0.9 of 1 s, a
            // step of 0.3 emits for 0.9 to 1.0, resets, then for 0 to 0.2.
            float slice = MathF.Min(dt, duration - _time);
            EmitOver(_time, _time + slice);
            _time += slice;
            dt -= slice;
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _time = 0;
                    _rateEmitted = 0;
                    Array.Clear(_burstsDone);
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    /// <summary>Rate and bursts for the part of the cycle from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void EmitOver(float from, float to)
    {
        // The cycle clock in RunEmission runs on while the counters here stand still, so switching
        // emission on mid-cycle emits what has come due since the cycle began.
        if (!EmissionEnabled)
        {
            return;
        }

        // Counted from the cycle start so that float steps do not lose a particle at the end of a cycle.
        int due = (int)MathF.Floor((RateOverTime * to) + 1e-4f);
        // Lowering RateOverTime mid-cycle can put due below the number already emitted; then
        // nothing is emitted until it catches up.
        int byRate = Math.Max(0, due - _rateEmitted);
        _rateEmitted += byRate;
        for (int i = 0; i < byRate; i++)
        {
            EmitOne();
        }

        // Progress is kept by index: a resize keeps the counts of the remaining slots and starts
        // new ones at zero.
        if (_burstsDone.Length != Bursts.Count)
        {
            Array.Resize(ref _burstsDone, Bursts.Count);
        }

        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstsDone[b] < cycles)
            {
                // Time 0.2, Interval 0.1 and three cycles fire at 0.2, 0.3 and 0.4; a long slice
                // can fire several of them at once.
                float at = burst.Time + (_burstsDone[b] * MathF.Max(burst.Interval, 0.0001f));
                bool reached = at < to || (at == 0 && from == 0);
                if (!reached)
                {
                    break;
                }

                _burstsDone[b]++;
                for (int i = 0; i < burst.Count; i++)
                {
                    EmitOne();
                }
            }
        }
    }

    private void EmitOne()
    {
        // At the cap the particle is dropped, yet EmitOver has already counted it, so it is not
        // made up later.
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            // Doubles from 16 up to the cap: with MaxParticles 1000 the sizes run 16, 32 and so on
            // to 512, then 1000.
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(MaxParticles, 16)));
        }

        // A draw of 0.75 becomes 0.5, so with a cone of 25 around 90 the angle is 102.5 degrees.
        float angle = (Direction + ((_random.NextFloat() * 2) - 1) * ConeAngle) * Radians;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The square root spreads starts evenly over the disc's area; without it they would crowd
        // the centre.
        float r = ShapeRadius * MathF.Sqrt(_random.NextFloat());
        float around = _random.NextFloat() * MathF.Tau;
        var start = new Vector2(MathF.Cos(around) * r, MathF.Sin(around) * r);
        var velocity = direction * StartSpeed.Sample(ref _random);
        // World particles take the object's transform once, at birth, and do not follow it later;
        // local ones get it in Draw.
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.WorldMatrix;
            var origin = Vector3.Transform(new Vector3(start, 0), m);
            start = new Vector2(origin.X, origin.Y);
            var turned = Vector3.TransformNormal(new Vector3(velocity, 0), m);
            // Dividing by the absolute X scale keeps the sign that mirroring gave the direction,
            // and the floor avoids division by zero.
            var scale = Transform.LossyScale;
            // Direction follows the object's rotation and mirroring, not its size.
            velocity = new Vector2(turned.X, turned.Y) / MathF.Max(MathF.Abs(scale.X), 1e-6f);
        }

        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = velocity,
            Age = 0,
            Lifetime = MathF.Max(StartLifetime.Sample(ref _random), 0.0001f),
            StartSize = StartSize.Sample(ref _random),
            Rotation = StartRotation.Sample(ref _random),
            StartColor = StartColor,
        };
    }

    private void Age(float dt)
    {
        var gravity = Physics2D.Gravity * GravityModifier;
        // Turned by the opposite of the object's rotation: at 90 degrees, gravity (0, -10) becomes
        // (-10, 0) locally, which Draw turns back to down.
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector2.Zero)
        {
            // Gravity pulls down in the world whatever the object's rotation.
            float a = -Transform.Rotation * Radians;
            gravity = new Vector2((gravity.X * MathF.Cos(a)) - (gravity.Y * MathF.Sin(a)), (gravity.X * MathF.Sin(a)) + (gravity.Y * MathF.Cos(a)));
        }

        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            // Velocity changes before position, so the new speed already counts in this step;
            // swapping the lines alters the paths.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            // Survivors slide down over the dead in their old order. As alive never passes i, no
            // unread particle is overwritten.
            if (alive != i)
            {
                _particles[alive] = p;
            }

            alive++;
        }

        _count = alive;
    }

    public void Draw(DrawList list)
    {
        if (_count == 0)
        {
            return;
        }

        int layer = GameObject.World.SortingLayers.OrderOf(SortingLayer);
        var world = Transform.WorldMatrix;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        float depth = world.Translation.Z;
        // Height follows the picture's shape: a 32x16 sprite gives 0.5, so size 1 draws as 1 by
        // 0.5.
        float aspect = Sprite != null && Sprite.Width > 0 ? Sprite.Height / (float)Sprite.Width : 1;
        var kind = Sprite != null ? DrawKind.Sprite : DrawKind.Rect;
        var sizeCurve = SizeOverLifetime;
        var colorGradient = ColorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.NormalizedAge;
            float size = p.StartSize * (sizeCurve?.Evaluate(t) ?? 1);
            var color = colorGradient != null ? p.StartColor * colorGradient.Evaluate(t) : p.StartColor;
            var position = p.Position;
            // Only the position goes through the object's matrix; particle size and rotation
            // ignore the object's scale and rotation.
            if (local)
            {
                var w = Vector3.Transform(new Vector3(position, 0), world);
                position = new Vector2(w.X, w.Y);
            }

            // Rotation then translation, written into the matrix rather than multiplied.
            var transform = p.Rotation == 0 ? Matrix3x2.Identity : Matrix3x2.CreateRotation(p.Rotation * Radians);
            transform.M31 = position.X;
            transform.M32 = position.Y;

            // Many particles per frame: filled in place, not copied through a parameter.
            ref var command = ref list.AddInPlace();
            command.Kind = kind;
            command.Space = DrawSpace.World;
            command.Sprite = Sprite;
            command.Transform = transform;
            command.Size = new Vector2(size, size * aspect);
            command.Pivot = new Vector2(0.5f, 0.5f);
            command.Color = color;
            command.Tint = Color.Clear;
            command.FillAmount = 1;
            command.LayerOrder = layer;
            command.SortingOrder = SortingOrder;
            command.Depth = depth;
        }
    }
}
