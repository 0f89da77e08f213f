/*
 * Registers a builder for each scene: the lobby and the tutorial by number and name, the arenas
 * through ArenaScenes, and the showcases named here by name alone.
 */
using Arena.Scenes.Arenas;

namespace Arena.Scenes;

/// <summary>Every scene of the game, registered with the current world by number and name.</summary>
public static class GameScenes
{
    /// <summary>
    /// GuideController loads the lobby with a literal 0, so the two must change together.
    /// </summary>
    public const int Lobby = 0;
    public const string LobbyName = "Lobby";

    public static void RegisterAll()
    {
        Arena.Runtime.Scenes.Register(Lobby, LobbyName, LobbySceneBuilder.Build);
        Arena.Runtime.Scenes.Register(TutorialSceneBuilder.Number, TutorialSceneBuilder.Name, TutorialSceneBuilder.Build);
        Arena.Runtime.Scenes.Register(Showcase.AvatarShowcaseBuilder.Name, Showcase.AvatarShowcaseBuilder.Build);
        ArenaScenes.RegisterAll();
        Arena.Runtime.Scenes.Register(Showcase.ShowcaseSceneBuilder.Name, Showcase.ShowcaseSceneBuilder.Build);
        Arena.Runtime.Scenes.Register(Showcase.PanelShowcaseBuilder.Name, Showcase.PanelShowcaseBuilder.Build);
        Showcase.PageShowcase.RegisterAll();
    }
}
