using Arena.Runtime;
using TarnEngine.Worlds;

namespace TarnEngine.Launch;

/// <summary>
/// Runs the launch step once per application launch, after the first scene has loaded. A launch is one engine
/// world: each headless client of a process gets its own.
/// </summary>
public static class AutoInitializeClass
{
    private static readonly WorldSlot<bool> Launches = new();

    /// <summary>Called once by the host before it loads its first scene; the launch step follows that load.</summary>
    public static void Install()
    {
        void OnLoaded(SceneBuildContext _)
        {
            Scenes.Loaded -= OnLoaded;
            OnFirstSceneLoaded();
        }
        Scenes.Loaded += OnLoaded;
    }

    /// <summary>The start-up method itself; calls after the first do nothing.</summary>
    public static void OnFirstSceneLoaded()
    {
        if (Launches.Value) return;
        Launches.Value = true;
        TarnControl.Init();
    }
}
