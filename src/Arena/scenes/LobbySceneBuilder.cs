using Arena.Runtime;
using Arena.SceneBuilders.Arenas;
using Arena.SceneBuilders.Title;
using TarnEngine;

namespace Arena.SceneBuilders;

/// <summary>Scene 0. For now it is the title page; the lobby pages are added on top of it.</summary>
public static class LobbySceneBuilder
{
    /// <summary>Long enough for the start chime to be heard before the scene changes.</summary>
    public const float StartDelay = 0.5f;

    public static void Build(SceneBuildContext context)
    {
        TitlePageBuilder.Build(context.World);
        // Until the lobby pages exist, starting from the title goes straight to a practice match in the first arena.
        var prompt = GameObject.FindObjectOfType<TitleStartPrompt>();
        if (prompt != null)
            prompt.Started += () => new TarnCounter(StartDelay, () => Scenes.Load(ArenaScenes.First));
    }
}
