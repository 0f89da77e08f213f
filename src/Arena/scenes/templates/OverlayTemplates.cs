using System.Numerics;
using Arena.BattleUI;
using Arena.Data.Hub;

namespace Arena.Scenes.Templates;

/// <summary>The overlay objects a fighter makes for itself, as plain carriers of their components.</summary>
public static class OverlayTemplates
{
    // Above the life bar, which floats at the tuning's distance over the feet.
    private static Vector3 NamePlateOffset => new(0, Assets._i.character_property.life_bar_top_dis + 0.4f, 0);
    private static Vector3 BuffRowOffset => new(0, Assets._i.character_property.life_bar_top_dis + 0.85f, 0);

    public static void Register()
    {
        Arena.Runtime.Templates.Create("lifebar_b").AddComponent<LifeBar>();
        Arena.Runtime.Templates.Create("lifebar_r").AddComponent<LifeBar>();
        Arena.Runtime.Templates.Create("battle_name_b").AddComponent<UIFollowTransform>().pos = NamePlateOffset;
        Arena.Runtime.Templates.Create("battle_name_r").AddComponent<UIFollowTransform>().pos = NamePlateOffset;
        var buffs = Arena.Runtime.Templates.Create("buffbar");
        buffs.AddComponent<UIFollowTransform>().pos = BuffRowOffset;
        buffs.AddComponent<BuffBar>();
        Arena.Runtime.Templates.Create("life_text").AddComponent<InjuryText>();
    }
}
