/*
 * Builds the load that the drawing benchmark measures. Populate registers a scene and loads it;
 * its builder, Build, creates four particle emitters, a camera and the sprites that BenchMover
 * then moves. The sprite count and the emitters stay in static fields, so Describe can report them
 * once the run ends. A fixed random seed gives the sprites the same start and velocity on each
 * run.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Desktop.Bench;

/// <summary>Sprites bouncing around the screen, a few of them tinted and turning, as a drawing load.</summary>
public static class BenchScene
{
    private static int _sprites;
    private static readonly List<ParticleSystem> Systems = new();

    public static string Describe() => $"{_sprites} sprites, {Systems.Sum(s => s.ParticleCount)} particles";

    public static void Populate(World world, int sprites, int particles)
    {
        _sprites = sprites;
        world.Scenes.Register("bench-draw", _ => Build(sprites, particles));
        world.Scenes.Load("bench-draw");
    }

    private static void Build(int count, int particles)
    {
        // The list is static, so emitters from an earlier build would otherwise still be counted.
        Systems.Clear();
        const int emitters = 4;
        for (var i = 0; i < emitters; i++)
        {
            // Steady state: rate times lifetime particles per emitter.
            var system = new GameObject("Bench Particles").AddComponent<ParticleSystem>();
            system.Transform.Position = new Vector3(-6 + i * 4, -4, -1);
            system.StartLifetime = 2f;
            // For 2000 particles each emitter gets 500; at a 2 s lifetime that takes 250 a second,
            // and the cap below is the same 500.
            system.RateOverTime = particles / (float)emitters / 2f;
            system.MaxParticles = particles / emitters;
            system.StartSpeed = new FloatRange(2f, 5f);
            system.StartSize = new FloatRange(0.08f, 0.2f);
            system.ConeAngle = 40;
            system.GravityModifier = 0.3f;
            system.StartColor = Color.FromFloats(1f, 0.6f + 0.1f * i, 0.2f, 0.8f);
            system.SortingOrder = 10;
            Systems.Add(system);
        }

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5.625f;
        var sprites = MakeSprites();
        var random = new Random(42);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Bench Sprite");
            // Starts within 9 by 5 of the centre, inside the limits where BenchMover turns.
            go.Transform.Position = new Vector3((float)random.NextDouble() * 18 - 9, (float)random.NextDouble() * 10 - 5, 0);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i % sprites.Length];
            // Orders 0 to 6 all stay under the particles' 10.
            renderer.SortingOrder = i % 7;
            renderer.FlipX = i % 2 == 0;
            // Of 500 sprites, 20 get this partly transparent tint and 100 spin.
            if (i % 25 == 0)
                renderer.Tint = new Color(255, 255, 255, 120);
            var mover = go.AddComponent<BenchMover>();
            mover.Velocity = new Vector2((float)random.NextDouble() * 6 - 3, (float)random.NextDouble() * 6 - 3);
            mover.Spin = i % 5 == 0 ? 90f : 0f;
        }
    }

    private static Sprite[] MakeSprites()
    {
        var result = new Sprite[4];
        for (var s = 0; s < result.Length; s++)
        {
            var pixels = new Color[16 * 16];
            for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                // Cuts a disc out of the square: in row 7, x = 0 gives 56.5 and stays clear, x = 1
                // gives 42.5 and is filled.
                var inside = (x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f) < 56;
                pixels[y * 16 + x] = inside ? Color.FromFloats(0.3f + 0.2f * s, 0.9f - 0.2f * s, 0.4f + (x ^ y) % 4 * 0.1f) : Color.Clear;
            }
            result[s] = new Sprite($"bench/{s}", 16, 16, pixels, pixelsPerUnit: 32);
        }
        return result;
    }
}
