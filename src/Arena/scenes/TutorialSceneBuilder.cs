using Arena.Match;
using Arena.Match.Waiting;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Scenes;

/// <summary>Scene 1: the first arena's stage as a room of the player's own, with the tutorial's guide.</summary>
public static class TutorialSceneBuilder
{
    public const int Number = 1;
    public const string Name = "tutorial";

    public static void Build(SceneBuildContext context)
    {
        ArenaSceneBuilder.Build(context, ArenaScenes.First);
        if (NetManager._i is { } manager) manager.guided = true;
        new GameObject("Guide").AddComponent<GuideController>();
    }
}
