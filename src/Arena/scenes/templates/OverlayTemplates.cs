using System.Numerics;
using Arena.Data;
using Arena.BattleUI;
using Arena.Runtime;

namespace Arena.SceneTemplates;

/// <summary>The overlay objects a fighter makes for itself, as plain carriers of their components.</summary>
public static class OverlayTemplates
{
    // Above the life bar, which floats at the tuning's distance over the feet.
    private static Vector3 NamePlateOffset => new(0, Assets._i.character_property.life_bar_top_dis + 0.4f, 0);
    private static Vector3 BuffRowOffset => new(0, Assets._i.character_property.life_bar_top_dis + 0.85f, 0);

    public static void Register()
    {
        Templates.Create("lifebar_b").AddComponent<LifeBar>();
        Templates.Create("lifebar_r").AddComponent<LifeBar>();
        Templates.Create("battle_name_b").AddComponent<UIFollowTransform>().pos = NamePlateOffset;
        Templates.Create("battle_name_r").AddComponent<UIFollowTransform>().pos = NamePlateOffset;
        var buffs = Templates.Create("buffbar");
        buffs.AddComponent<UIFollowTransform>().pos = BuffRowOffset;
        buffs.AddComponent<BuffBar>();
        Templates.Create("life_text").AddComponent<InjuryText>();
    }
}
