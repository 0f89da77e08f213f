using Arena.Runtime;
using Arena.SceneBuilders.Arenas;

namespace Arena.SceneBuilders;

/// <summary>Every scene of the game, registered with the current world by number and name.</summary>
public static class GameScenes
{
    public const int Lobby = 0;
    public const string LobbyName = "Lobby";

    public static void RegisterAll()
    {
        Scenes.Register(Lobby, LobbyName, LobbySceneBuilder.Build);
        Scenes.Register(TutorialSceneBuilder.Number, TutorialSceneBuilder.Name, TutorialSceneBuilder.Build);
        Scenes.Register(Showcase.AvatarShowcaseBuilder.Name, Showcase.AvatarShowcaseBuilder.Build);
        ArenaScenes.RegisterAll();
        Scenes.Register(Showcase.ShowcaseSceneBuilder.Name, Showcase.ShowcaseSceneBuilder.Build);
        Scenes.Register(Showcase.PanelShowcaseBuilder.Name, Showcase.PanelShowcaseBuilder.Build);
        Showcase.PageShowcase.RegisterAll();
    }
}
