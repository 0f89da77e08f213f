using Arena.BattleUI;
using Arena.Runtime;

namespace Arena.Match;

/// <summary>The battle pieces every arena carries beside its stage: the battle display and the respawn countdown.</summary>
public static class MatchSceneParts
{
    public static void Add()
    {
        var ui = new GameObject("BattleUI");
        var display = ui.AddComponent<BattleUIAnimation>();
        display.skillIcon = new GameObject("SkillIcon", ui.Transform).AddComponent<SkillIcon>();
        new GameObject("RespawnCountdown", ui.Transform).AddComponent<RespawnCountdownLabel>();
    }
}
