using Arena.Runtime;

namespace TarnEngine;

/// <summary>Runs the launch step once per application launch, after the first scene has loaded.</summary>
public static class AutoInitializeClass
{
    private static bool launched;

    /// <summary>Called by the host once its first scene is loaded; later calls do nothing.</summary>
    public static void OnFirstSceneLoaded()
    {
        if (launched) return;
        launched = true;
        TarnControl.Init();
    }
}
