/*
 * Exercises independent helpers: a spawner that spreads copies over frames, a scene-local
 * singleton, a keyed cache and a component that silences the log. Only the spawner needs frames to
 * pass; the others answer at once.
 */
using Arena.Runtime;
using TarnEngine.Scene;
using TarnEngine.Singleton;

namespace Arena.Tests.Engine;

public class LibraryPartsTests : EngineWorld
{
    private sealed class Row : Behaviour { }

    private sealed class FirstRow : TarnSingletonLocal<Row> { }

    /// <summary>
    /// The rates fit 0.016 s per frame and not the host's 1/16 s: 120 * 0.016 / 1 = 1.92, cut to 1,
    /// and 50 * 0.016 / 0.1 = 8. So 120 copies take 120 frames, while 50 are complete after seven.
    /// </summary>
    [Theory]
    [InlineData(120, 1f, new[] { 1, 2, 120, 120 })]   // 1.92 a frame, of which whole copies: 1
    [InlineData(50, 0.1f, new[] { 8, 16, 50, 50 })]   // 8 a frame, the last frame makes the rest
    [InlineData(3, 0f, new[] { 3, 3, 3, 3 })]         // no interval: all at once
    [InlineData(0, 1f, new[] { 0, 0, 0, 0 })]
    public void Spawner_spreads_copies_over_frames(int count, float interval, int[] afterFrames1And2And120And130)
    {
        var template = new GameObject("row");
        template.AddComponent<Row>();
        var parent = new GameObject("list").Transform;
        new TarnInstantiater(template, parent, count, interval);

        var seen = new List<int>();
        var done = 0;
        foreach (var frame in new[] { 1, 2, 120, 130 })
        {
            // The listed frames count from the start, so only the difference is stepped.
            Step(frame - done);
            done = frame;
            seen.Add(parent.ChildCount);
        }
        Assert.Equal(afterFrames1And2And120And130, seen);
    }

    [Fact]
    public void Spawner_with_less_than_one_copy_a_frame_spaces_single_copies()
    {
        var template = new GameObject("row");
        var parent = new GameObject("list").Transform;
        // 2 copies over 1 s: one every half second (8 frames).
        new TarnInstantiater(template, parent, 2, 1f);
        Assert.True(Host.RunUntil(() => parent.ChildCount == 1, 20));
        // With one copy present, 7 more frames must add nothing and 9 must add the second, which
        // brackets the spacing of 8.
        Step(7);
        Assert.Equal(1, parent.ChildCount);
        Step(2);
        Assert.Equal(2, parent.ChildCount);
        Step(40);
        Assert.Equal(2, parent.ChildCount);
    }

    [Fact]
    public void Local_singleton_remembers_the_first_component_in_the_scene()
    {
        var first = new GameObject("a").AddComponent<Row>();
        new GameObject("b").AddComponent<Row>();
        new GameObject("holder").AddComponent<FirstRow>();
        Assert.Same(first, FirstRow._i);
    }

    [Fact]
    public void Cache_keeps_the_first_entry_and_refuses_duplicates()
    {
        var key = "cache-" + Guid.NewGuid().ToString("N");
        // Without a factory a missing key gives null and stores nothing, so the key is still free
        // for the factory call below.
        Assert.Null(TarnCache.GetOrCreate<List<int>>(key));
        Assert.False(TarnCache.Contains(key));
        var made = TarnCache.GetOrCreate(key, () => new List<int> { 1 });
        Assert.Same(made, TarnCache.GetOrCreate(key, () => new List<int> { 2 }));
        Assert.Throws<ArgumentException>(() => TarnCache.Register(key, new object()));
        // The entry is a List<int>; asking for it as another type throws and does not return null.
        Assert.Throws<InvalidCastException>(() => TarnCache.GetOrCreate<string>(key));
    }

    [Fact]
    public void DebugAllow_silences_the_log_from_its_creation_on()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => lines.Add(line), World.Current);
        Log.Info("before");
        new GameObject("quiet").AddComponent<DebugAllow>();
        Log.Info("after");
        Assert.Equal(["before"], lines);
    }
}
