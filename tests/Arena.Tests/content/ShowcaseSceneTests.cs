using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;
using Arena.SceneBuilders;
using Arena.SceneBuilders.Showcase;
using Arena.SceneTemplates.Effects;

namespace Arena.Tests.Content;

public sealed class ShowcaseSceneTests : IDisposable
{
    public void Dispose() => Arena.Runtime.Physics.Physics2D.ResetSettings();

    [Fact]
    public void The_showcase_loads_by_name_and_loops_its_effects_without_a_complaint()
    {
        var host = new HeadlessHost();
        World.Current = host.World;
        GameScenes.RegisterAll();
        using var log = new LogRecorder();

        Assert.True(Scenes.Load(ShowcaseSceneBuilder.Name));
        // Long enough for several replays and a full hero cycle.
        host.StepSeconds(12);

        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        foreach (var name in EffectTemplates.Names)
            Assert.True(GameObject.Find(name).Exists(), $"{name} is not shown");
        Assert.Equal(8, GameObject.FindObjectsOfType<HeroParade>().Count);
        Assert.Contains(host.World.DrawList.Commands, c => c.Kind == DrawKind.Text);
    }
}
