using Arena.Runtime;

namespace TarnEngine;

/// <summary>Runs the launch step once per application launch, after the first scene has loaded.</summary>
public static class AutoInitializeClass
{
    private static bool launched;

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
        if (launched) return;
        launched = true;
        TarnControl.Init();
    }
}
