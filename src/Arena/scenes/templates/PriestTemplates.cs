/*
 * Registers a networked and a lobby priest through FighterTemplates.Build, attaches three spell
 * points to the component it returns, and then passes the spell object names to
 * CarrierTemplates.Carry.
 */
using Arena.Combat.Priest;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Scenes.Templates;

/// <summary>The priest's fighters with the points her ball, flower and circle come from, and the code they carry.</summary>
public static class PriestTemplates
{
    public static void Register()
    {
        foreach (var (name, networked) in new[] { ("priest_net", true), ("priest_lobby", false) })
        {
            var priest = FighterTemplates.Build<PriestController>(name, "priest", _Role.priest, SoundCharacter.Priest, skillLayer: false, networked);
            priest._general_attack_point = FighterTemplates.Point(priest, "attack_point", 0.45f, 0.8f);
            priest._skillone_pos = FighterTemplates.Point(priest, "skill_one_pos", 0.5f, 0.75f);
            // Unlike the two hand points this has x 0, on the body's centre line, just under the
            // middle of the 1.3 high box.
            priest._skilltwo_pos = FighterTemplates.Point(priest, "skill_two_pos", 0, 0.6f);
        }
        CarrierTemplates.Carry<Recoveryball>("recoveryball");
        CarrierTemplates.Carry<FlowerBullet>("priest_skillone_bullet");
        // HerculesTemplates also carries recovery_state, and FighterTemplates.Register runs it
        // after this, so Carry meets that name twice.
        foreach (var effect in new[] { "priest_attack_effect", "priest_skillone_effect", "priest_skilltwo_effect", "priest_skilltwo_heal_effect", "recovery_state" })
            CarrierTemplates.Carry<Leftover>(effect);
    }
}
