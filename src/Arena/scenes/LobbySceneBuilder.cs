using Arena.Account;
using Arena.Lobby;
using Arena.Lobby.Pages;
using Arena.Match.Connect;
using Arena.Match.Waiting;
using Arena.Runtime;
using Arena.Scenes.Title;

namespace Arena.Scenes;

/// <summary>
/// Scene 0: the title page with the lobby's pages over it. Enter on the title connects and signs in (or opens
/// the name page for a new device); the lobby then leads to the stores, the rankings, the settings and Play.
/// </summary>
public static class LobbySceneBuilder
{
    public static void Build(SceneBuildContext context)
    {
        TitlePageBuilder.Build(context.World);
        LobbySettings.Apply();
        var lobby = new GameObject("Lobby");
        lobby.AddComponent<BackendLoginOrCreate>();
        var menu = lobby.AddComponent<MapUIAnimation>();
        lobby.AddComponent<LinkCharacter>();
        lobby.AddComponent<AvatorInitializer>();
        lobby.AddComponent<RankController>();
        lobby.AddComponent<StartNet>();
        lobby.AddComponent<PlayerCount>();
        lobby.AddComponent<ModeChoicePage>();
        lobby.AddComponent<LobbyPages>();
        new GameObject("PlayerLoading", lobby.Transform).AddComponent<PlayerLoading>();
        var prompt = GameObject.FindObjectOfType<TitleStartPrompt>();
        if (prompt != null)
            prompt.Started += () =>
            {
                if (menu.Exists() && menu.page == MapUIAnimation.Page.Splash) menu.StartConnecting();
            };
    }
}
