/*
 * Loads the showcase scene by name in a headless host and checks what it shows over twelve
 * seconds. Each test makes the host's world current and registers the scenes before loading, since
 * a scene can only be found by name once it is registered. One test reads the log, the objects and
 * the draw list; the other samples the animation states of the parading heroes.
 */
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;
using Arena.Scenes;
using Arena.Scenes.Effects;
using Arena.Scenes.Showcase;

namespace Arena.Tests.Content;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_loads_by_name_and_loops_its_effects_without_a_complaint()
    {
        var host = new HeadlessHost();
        World.Current = host.World;
        GameScenes.RegisterAll();
        using var log = new LogRecorder(World.Current);

        Assert.True(Arena.Runtime.Scenes.Load(ShowcaseSceneBuilder.Name));
        // Long enough for several replays and a full hero cycle.
        host.StepSeconds(12);

        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        foreach (var name in EffectTemplates.Names)
            Assert.True(GameObject.Find(name).Exists(), $"{name} is not shown");
        Assert.Equal(8, GameObject.FindObjectsOfType<HeroParade>().Count);
        Assert.Contains(host.World.DrawList.Commands, c => c.Kind == DrawKind.Text);
    }

    [Fact]
    public void Each_hero_of_the_parade_goes_through_every_drawn_action()
    {
        var host = new HeadlessHost();
        World.Current = host.World;
        GameScenes.RegisterAll();
        Arena.Runtime.Scenes.Load(ShowcaseSceneBuilder.Name);
        host.Step();

        var parades = GameObject.FindObjectsOfType<HeroParade>();
        var seen = parades.ToDictionary(p => p, _ => new HashSet<string>());
        // Takes 120 samples 0.1 s apart, 12 s in all, so a state shorter than 0.1 s could slip
        // between two samples.
        for (var i = 0; i < 120; i++)
        {
            host.StepSeconds(0.1f);
            foreach (var p in parades) seen[p].Add(p.animator.GetCurrentStateInfo(0).Name);
        }
        // The sets must match both ways: an action never played fails, and so does a state outside
        // the hero's actions and run.
        foreach (var p in parades)
            Assert.True(seen[p].SetEquals(p.actions.Append("run")), $"{p.GameObject.Name}: {string.Join(", ", seen[p])}");
        Assert.Contains("jumpattack", parades.Single(p => p.GameObject.Name == "parade ninja").actions);
    }
}
