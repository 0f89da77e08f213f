/*
 * Builds a stage of platforms, optional tiles and moving bodies, then times fixed physics steps
 * together with overlap queries. Scenario does all the work in a world of its own: a silent pass
 * first, then a reported pass without tiles and one with 600. Within a pass the measurements
 * follow one another in the same world, so their order matters: the bodies fall during the first
 * and have mostly settled by the later ones. Each measurement goes through Measure.Repeat.
 */
using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Bench;

/// <summary>200 bodies on a stage of platforms with 20 overlap queries per fixed step, as an arena with many fighters and props.</summary>
internal static class PhysicsBench
{
    private const int Bodies = 200;
    private const int QueriesPerStep = 20;

    public static void Run()
    {
        // A first pass in a throwaway world takes the JIT out of the figures.
        Scenario(report: false, tiles: 0);
        Scenario(report: true, tiles: 0);
        Scenario(report: true, tiles: 600);
    }

    /// <summary>
    /// Without report it runs both step variants briefly and prints nothing. The tile count only
    /// adds static colliders; platforms, bodies and queries stay the same, so the reported passes
    /// can be compared.
    /// </summary>
    private static void Scenario(bool report, int tiles)
    {
        using var world = new Scope();
        Physics2D.ResetSettings();
        var map = new GameObject("map");
        for (int i = 0; i < tiles; i++)
        {
            // A tile map's solid cells, one static collider each, below and beside the stage.
            var tile = new GameObject("tile", map.Transform) { Layer = 9 };
            // Rows of 60 tiles, x from -30 to 29, going down from y = -3: tile 61 lands at (-29,
            // -4), and 600 tiles fill ten rows down to y = -12.
            tile.Transform.LocalPosition = new Vector3((i % 60) - 30, -3 - (i / 60), 0);
            tile.AddComponent<BoxCollider2D>();
        }

        string withTiles = tiles > 0 ? $" and {tiles} tiles" : "";
        for (int i = 0; i < 10; i++)
        {
            // Platform centres are 6 apart from x = -30 to 24, at heights that cycle through 0, 3
            // and 6: platform 4 is centred on (-6, 3).
            Platform(new Vector2((i - 5) * 6, (i % 3) * 3), new Vector2(5, 0.5f), layer: 9);
        }

        // The fixed seed gives each pass the same starting positions and velocities.
        var random = new Random(7);
        for (int i = 0; i < Bodies; i++)
        {
            // Bodies alternate between layers 10 and 11. The overlap queries mask exactly these
            // two, which leaves out the stage on layer 9.
            var go = new GameObject("body" + i) { Layer = 10 + (i % 2) };
            go.Transform.Position = new Vector3((float)(random.NextDouble() * 60) - 30, 2 + (float)(random.NextDouble() * 20), 0);
            var body = go.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            body.Velocity = new Vector2((float)random.NextDouble() - 0.5f, 0);
            // One body in four is a circle: 50 circles and 150 boxes.
            if (i % 4 == 0)
            {
                go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            }
            else
            {
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.8f);
            }
        }

        var physics = PhysicsWorld.Of(world.World);
        // One array of 16 serves all the queries of StepNonAlloc, so that variant creates no
        // result arrays here.
        var results = new Collider?[16];
        // Both step variants and the ray cast add to this sum, which is printed at the end so that
        // the query results are used.
        int found = 0;
        int step = 0;
        void StepNonAlloc()
        {
            physics.OnFixedStep(0.02f);
            for (int q = 0; q < QueriesPerStep; q++)
            {
                // Query points move one unit right per step and wrap: with q = 3 and step = 50,
                // (21 + 50) % 60 - 30 gives x = -19, at y = 3.
                var at = new Vector2(((q * 7) + step) % 60 - 30, q % 5);
                found += q % 2 == 0
                    ? Physics2D.OverlapCircleNonAlloc(at, 1.5f, results, 1 << 10 | 1 << 11)
                    : Physics2D.OverlapBoxNonAlloc(at, new Vector2(2.07f, 0.7f), 0, results, 1 << 10 | 1 << 11);
            }

            step++;
        }

        // Takes the same step and asks the same queries as StepNonAlloc, but through the calls
        // that return arrays. It shares the step counter, so the query points carry on where the
        // other left off.
        void StepAllocating()
        {
            physics.OnFixedStep(0.02f);
            for (int q = 0; q < QueriesPerStep; q++)
            {
                var at = new Vector2(((q * 7) + step) % 60 - 30, q % 5);
                found += q % 2 == 0
                    ? Physics2D.OverlapCircleAll(at, 1.5f, 1 << 10 | 1 << 11).Length
                    : Physics2D.OverlapBoxAll(at, new Vector2(2.07f, 0.7f), 0, 1 << 10 | 1 << 11).Length;
            }

            step++;
        }

        if (!report)
        {
            Measure.Repeat(0, 300, StepNonAlloc);
            Measure.Repeat(0, 50, StepAllocating);
            return;
        }

        // The first 500 steps have bodies falling and landing; afterwards most rest on the platforms.
        var (us, bytes) = Measure.Repeat(0, 500, StepNonAlloc);
        Console.WriteLine($"physics: {Bodies} bodies{withTiles} falling and landing + {QueriesPerStep} overlap queries (into arrays) per fixed step: {us:F1} us/step, {bytes:F0} B allocated/step");
        (us, bytes) = Measure.Repeat(0, 1000, StepNonAlloc);
        Console.WriteLine($"physics: {Bodies} bodies{withTiles} mostly resting + {QueriesPerStep} overlap queries (into arrays) per fixed step: {us:F1} us/step, {bytes:F0} B allocated/step");
        // The array-returning queries and the ray cast are reported only for the stage without
        // tiles.
        if (tiles > 0)
        {
            return;
        }

        (us, bytes) = Measure.Repeat(0, 1000, StepAllocating);
        Console.WriteLine($"physics: {Bodies} bodies + {QueriesPerStep} overlap queries (returning new arrays) per fixed step, resting: {us:F1} us/step, {bytes:F0} B allocated/step");
        // The mask admits only layer 9, so bodies are present but cannot be hit. At height 1 the
        // ray passes between the platforms centred on heights 0 and 3, each 0.5 high, and so has
        // to be followed without an early hit.
        var (rayUs, rayBytes) = Measure.Repeat(1000, 20000, () => found += Physics2D.Raycast(new Vector2(-30, 1), Vector2.UnitX, float.PositiveInfinity, 1 << 9) ? 1 : 0);
        Console.WriteLine($"physics: one unlimited ray cast against {Bodies} bodies and 10 platforms: {rayUs:F2} us, {rayBytes:F0} B allocated");
        Console.WriteLine($"  (checksum {found})");
    }

    private static void Platform(Vector2 center, Vector2 size, int layer)
    {
        var go = new GameObject("platform") { Layer = layer };
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
    }
}
