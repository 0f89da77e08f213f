/*
 * Fills eight particle systems under a headless host, then measures the same live systems twice
 * through Measure.Repeat and prints both figures. The first measurement steps only the systems,
 * the second whole host frames. The second carries on from the state the first left behind.
 */
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Runtime.Bench;

/// <summary>2,000 live particles in eight systems, as a busy fight full of smoke, sparks and spells.</summary>
internal static class ParticleBench
{
    private const int Systems = 8;
    private const int PerSystem = 250;

    public static void Run()
    {
        using var host = new HeadlessHost();
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < Systems; i++)
        {
            var go = new GameObject("fx" + i);
            // Kept inactive until every setting is in place, so the system first becomes active
            // with its final values.
            go.SetActive(false);
            var fx = go.AddComponent<ParticleSystem>();
            fx.MaxParticles = PerSystem;
            fx.RateOverTime = 1000;
            fx.StartLifetime = new FloatRange(20, 30);
            fx.StartSpeed = new FloatRange(0.5f, 2);
            fx.GravityModifier = 0.1f;
            fx.ColorOverLifetime = ParticleGradient.Fade(Arena.Runtime.Rendering.Color.White);
            fx.SizeOverLifetime = ParticleCurve.Linear(1, 0.2f);
            fx.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            go.SetActive(true);
            systems.Add(fx);
        }

        // At 1000 particles a second, half a second asks for 500, twice the limit of 250, so the
        // systems are full before anything is timed.
        host.StepSeconds(0.5f);
        int live = systems.Sum(s => s.ParticleCount);
        var (simulateUs, simulateBytes) = Measure.Repeat(60, 600, () =>
        {
            foreach (var fx in systems)
            {
                fx.Simulate(1 / 60f);
            }
        });
        var (frameUs, frameBytes) = Measure.Repeat(60, 600, () => host.Step());
        Console.WriteLine($"particles: {live} live, simulation only: {simulateUs:F1} us/frame, {simulateBytes:F0} B allocated/frame");
        Console.WriteLine($"particles: {live} live, whole headless frame (simulate, draw list, sort): {frameUs:F1} us/frame, {frameBytes:F0} B allocated/frame");
    }
}
