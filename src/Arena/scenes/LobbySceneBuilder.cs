using Arena.Runtime;
using Arena.Scenes.Title;

namespace Arena.Scenes;

/// <summary>Scene 0. For now it is the title page; the lobby pages are added on top of it.</summary>
public static class LobbySceneBuilder
{
    public static void Build(SceneBuildContext context) => TitlePageBuilder.Build(context.World);
}
