/*
 * Covers the launch step that reads the settings resource and puts the components listed there on
 * a persistent "TarnControl" object. Configure replaces that resource and has to run before the
 * step does. The step is reached either through AutoInitializeClass.Install followed by a scene
 * load, or by calling TarnControl.Init directly.
 */
using Arena.Runtime;
using TarnEngine.Launch;

namespace Arena.Tests.Engine;

public class LaunchHookTests : EngineWorld
{
    public sealed class Alpha : Behaviour { }

    public sealed class Beta : Behaviour { }

    public LaunchHookTests()
    {
        Arena.Runtime.Scenes.Register(0, "first", _ => { });
        Arena.Runtime.Scenes.Register(1, "second", _ => { });
    }

    private static void Configure(params string[] names)
    {
        var settings = new TarnScriptable();
        foreach (var name in names) settings.GlobalAttributeRegister(name);
        Resources.Set(TarnControl.ResourceName, settings);
    }

    [Fact]
    public void The_launch_step_runs_once_after_the_first_scene_load()
    {
        Configure(nameof(Alpha));
        // Install only arms the step; nothing is built until a scene loads.
        AutoInitializeClass.Install();
        Assert.Null(GameObject.Find("TarnControl"));
        Host.LoadScene(0);
        Assert.NotNull(GameObject.Find("TarnControl"));

        Host.LoadScene(1);
        Host.LoadScene(0);
        // Even a direct call to the hook must not add a second Alpha.
        AutoInitializeClass.OnFirstSceneLoaded();
        Assert.Single(GameObject.FindObjectsOfType<Alpha>());
    }

    [Fact]
    public void Shipped_settings_leave_no_control_object_behind()
    {
        Host.LoadScene(0);
        TarnControl.Init();
        Step();
        Assert.Null(GameObject.Find("TarnControl"));
    }

    [Fact]
    public void Listed_components_are_added_in_order_on_a_persistent_object()
    {
        // Beta is found by its full name and Alpha by its short one; the repeated Alpha is added
        // once.
        Configure(typeof(Beta).FullName!, nameof(Alpha), nameof(Alpha));
        Host.LoadScene(0);
        TarnControl.Init();
        Host.LoadScene(1);

        var control = GameObject.Find("TarnControl");
        Assert.NotNull(control);
        Assert.Equal([typeof(Beta), typeof(Alpha)], control.Components.Skip(1).Select(c => c.GetType()));
    }

    [Fact]
    public void A_name_that_is_no_component_is_skipped_with_an_error()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); }, World.Current);
        Configure("NoSuchComponent", nameof(Alpha));
        var go = new GameObject("host");
        // The result is 2 although one of the two names yields nothing, so it is not the number of
        // components added.
        Assert.Equal(2, TarnControl.GlobalAttributeField(go));
        Assert.NotNull(go.GetComponent<Alpha>());
        Assert.Contains(errors, e => e.Contains("NoSuchComponent"));
    }
}
