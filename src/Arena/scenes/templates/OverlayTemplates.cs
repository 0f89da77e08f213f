using Arena.BattleUI;
using Arena.Runtime;

namespace Arena.SceneTemplates;

/// <summary>The overlay objects a fighter makes for itself, as plain carriers of their components.</summary>
public static class OverlayTemplates
{
    public static void Register()
    {
        Templates.Create("lifebar_b").AddComponent<LifeBar>();
        Templates.Create("lifebar_r").AddComponent<LifeBar>();
        Templates.Create("battle_name_b").AddComponent<UIFollowTransform>();
        Templates.Create("battle_name_r").AddComponent<UIFollowTransform>();
        var buffs = Templates.Create("buffbar");
        buffs.AddComponent<UIFollowTransform>();
        buffs.AddComponent<BuffBar>();
    }
}
