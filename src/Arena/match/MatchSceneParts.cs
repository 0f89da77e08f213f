using Arena.BattleUI;
using Arena.Match.Connect;
using Arena.Runtime;

namespace Arena.Match;

/// <summary>
/// The battle pieces every arena carries beside its stage: the battle display, the clock, the score board, the
/// result page, the ping label, the respawn countdown, the re-selection page, the touch buttons, the pause panel and
/// the plain follower.
/// </summary>
public static class MatchSceneParts
{
    public static void Add()
    {
        var ui = new GameObject("BattleUI");
        var display = ui.AddComponent<BattleUIAnimation>();
        display.skillIcon = new GameObject("SkillIcon", ui.Transform).AddComponent<SkillIcon>();
        new GameObject("RespawnCountdown", ui.Transform).AddComponent<RespawnCountdownLabel>();
        new GameObject("BattleClock", ui.Transform).AddComponent<BattleClock>();
        new GameObject("ScoreBoard", ui.Transform).AddComponent<ScoreBoard>();
        new GameObject("ResultPage", ui.Transform).AddComponent<ResultPage>();
        new GameObject("Ping", ui.Transform).AddComponent<GetPing>();
        var pages = new GameObject("Pages", ui.Transform);
        pages.AddComponent<Arena.Lobby.MapUIAnimation>();
        pages.AddComponent<Arena.Lobby.BattleLinkCharacter>();
        pages.AddComponent<Arena.Lobby.Pages.LobbyPages>();
        new GameObject("BattleButtons", ui.Transform).AddComponent<BattleButtons>();
        new GameObject("PausePanel", ui.Transform).AddComponent<PausePanel>();
        new GameObject("EasyCameraFollow", ui.Transform).AddComponent<EasyCameraFollow>();
    }
}
