/*
 * Guards the repeatability of the simulation and of its random generator. One test plays the same
 * seeded scene twice and compares text snapshots of the end state; the others draw straight from
 * generators with fixed seeds. In the scene, movement, spawning and destruction all take draws
 * from one shared generator, so a callback that runs in a different order shifts the draws after
 * it and shows up in the snapshot.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Arena.Runtime.Hosting;

namespace Arena.Runtime.Tests;

public class DeterminismTests
{
    private sealed class Wanderer : Behaviour
    {
        public Vector2 Velocity;

        /// <summary>
        /// Instantiated copies run this too, so each one may spawn and destroy in its turn.
        /// </summary>
        protected override void Start() => StartRoutine(SpawnLater());

        protected override void FixedUpdate()
        {
            if (SharedRandom.Value < 0.1f)
            {
                Velocity = new Vector2(SharedRandom.Range(-3f, 3f), SharedRandom.Range(-3f, 3f));
            }

            Transform.Position += new Vector3(Velocity * GameTime.DeltaTime, 0);
        }

        private IEnumerator SpawnLater()
        {
            yield return Wait.Seconds(SharedRandom.Range(0.1f, 0.5f));
            // Without this cap the copies could keep multiplying, as each new one runs the same
            // routine.
            if (GameObject.FindObjectsOfType<Wanderer>().Count < 20)
            {
                GameObject.Instantiate(GameObject, Transform.Position, SharedRandom.Range(0, 360));
            }

            if (SharedRandom.Range(0, 4) == 0)
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    private static string Run()
    {
        using var host = new HeadlessHost();
        // Seeded before the first object exists, so that no draw of the scene comes from the state
        // an earlier run left behind.
        SharedRandom.Seed(1234);
        new GameObject("w").AddComponent<Wanderer>();
        host.Step(240);

        var state = new StringBuilder();
        foreach (var go in host.World.SceneObjects)
        {
            state.Append($"{go.Name} {go.Transform.Position} {go.Transform.Rotation};");
        }

        // The extra draw exposes runs that consumed a different number of random values even when
        // their objects ended up alike.
        return $"{GameTime.FrameCount} {GameTime.Time} {SharedRandom.Value} {state}";
    }

    [Fact]
    public void Two_runs_of_the_same_steps_end_in_the_same_state()
    {
        string first = Run();
        string second = Run();
        Assert.Equal(first, second);
        // Vector3 prints as "<x, y, z>", so this proves that an object survived and that the test
        // did not compare two empty scenes.
        Assert.Contains("w <", first, StringComparison.Ordinal);
    }

    [Fact]
    public void Shared_generator_gives_fixed_draws_for_a_seed()
    {
        // Pinned so a change of generator, which would desynchronise clients of different builds, is noticed.
        var random = new DeterministicRandom(42);
        int[] draws = [.. Enumerable.Range(0, 6).Select(_ => random.Range(0, 1000))];
        var again = new DeterministicRandom(42);
        Assert.Equal(draws, Enumerable.Range(0, 6).Select(_ => again.Range(0, 1000)));
        Assert.Equal(PinnedDraws, draws);
    }

    /// <summary>
    /// Expected draws for seed 42 from Range(0, 1000). Comparing two generators with each other
    /// would pass for any repeatable algorithm; only these fixed values tell one algorithm from
    /// another.
    /// </summary>
    private static readonly int[] PinnedDraws = [926, 209, 435, 755, 957, 946];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(2, 12)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_draws_stay_in_range_and_reach_both_ends_of_small_ranges(int min, int maxExclusive)
    {
        var random = new DeterministicRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }

        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // That row is too wide to cover and checks the bounds only; -5 to 5 must show all 10
        // values within 2000 draws.
        if ((long)maxExclusive - min <= 10)
        {
            Assert.Equal((int)((long)maxExclusive - min), seen.Count);
        }
    }

    [Fact]
    public void Empty_range_answers_its_minimum_and_float_draws_stay_inside()
    {
        var random = new DeterministicRandom(3);
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }
}
