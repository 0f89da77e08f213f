using Arena.Combat.Bomber;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Scenes.Templates;

/// <summary>The bomber's fighters with the points his bombs, mines and smoke come from, and the code they carry.</summary>
public static class BomberTemplates
{
    public static void Register()
    {
        foreach (var (name, networked) in new[] { ("bomber_net", true), ("bomber_lobby", false) })
        {
            var bomber = FighterTemplates.Build<BomberController>(name, "bomber", _Role.bomber, SoundCharacter.Bomber, skillLayer: false, networked);
            bomber._general_attack_point = FighterTemplates.Point(bomber, "attack_point", 0.4f, 0.95f);
            bomber._skillone_pos = FighterTemplates.Point(bomber, "skill_one_pos", -0.25f, 0.2f);
            // Ahead of him, so the cloud does not hide the bomber who casts it.
            bomber._skilltwo_pos = FighterTemplates.Point(bomber, "skill_two_pos", 1.3f, 0.6f);
        }
        CarrierTemplates.Carry<Bomb>("bomb");
        CarrierTemplates.Carry<Mine>("blueteam_mine");
        CarrierTemplates.Carry<Mine>("redteam_mine");
        CarrierTemplates.Carry<Bomber_Skill2_Smoke>("bomber_skill_smoke");
        foreach (var effect in new[] { "bomber_skill_smoke", "bomber_skill_explode", "bomber_skill_superexplode" }) CarrierTemplates.Carry<Leftover>(effect);
    }
}
