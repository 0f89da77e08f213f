using Arena.Backend;
using Arena.Lobby;
using Arena.Match.Connect;
using Arena.Match.Waiting;
using Arena.Runtime;
using Arena.SceneBuilders.Title;

namespace Arena.SceneBuilders;

/// <summary>
/// Scene 0: the title page with the least lobby on top of it. Enter on the title connects and signs in; the
/// lobby page then offers the four modes and Play, and the waiting panel counts down to the arena.
/// </summary>
public static class LobbySceneBuilder
{
    public static void Build(SceneBuildContext context)
    {
        TitlePageBuilder.Build(context.World);
        var lobby = new GameObject("Lobby");
        lobby.AddComponent<BackendLoginOrCreate>();
        lobby.AddComponent<MapUIAnimation>();
        var net = lobby.AddComponent<StartNet>();
        lobby.AddComponent<PlayerCount>();
        lobby.AddComponent<ModeChoicePage>();
        new GameObject("PlayerLoading", lobby.Transform).AddComponent<PlayerLoading>();
        var prompt = GameObject.FindObjectOfType<TitleStartPrompt>();
        if (prompt != null)
            prompt.Started += () =>
            {
                if (net.Exists()) net.StartConnecting();
            };
    }
}
