using Arena.Runtime;
using Arena.SceneBuilders.Title;

namespace Arena.SceneBuilders;

/// <summary>Scene 0. For now it is the title page; the lobby pages are added on top of it.</summary>
public static class LobbySceneBuilder
{
    public static void Build(SceneBuildContext context) => TitlePageBuilder.Build(context.World);
}
