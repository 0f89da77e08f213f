/*
 * Registers two mage templates through FighterTemplates.Build, one networked and one for the
 * lobby, and then gives the spell object names to CarrierTemplates.Carry. Build returns the
 * fighter component, so the three spell points are hung on it afterwards. The lobby mage gets the
 * same points, but no NetView and a body that is not simulated.
 */
using Arena.Combat.Mage;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Scenes.Templates;

/// <summary>The mage's fighters with the points her spells leave from, and the code her spells carry.</summary>
public static class MageTemplates
{
    public static void Register()
    {
        foreach (var (name, networked) in new[] { ("mage_net", true), ("mage_lobby", false) })
        {
            // jumpAttack keeps its default of false, so FighterAnimators.Build is asked for
            // neither a skill layer nor a jump attack.
            var mage = FighterTemplates.Build<MageController>(name, "mage", _Role.mage, SoundCharacter.Mage, skillLayer: false, networked);
            mage._general_attack_point = FighterTemplates.Point(mage, "attack_point", 0.5f, 0.85f);
            mage._skillone_pos = FighterTemplates.Point(mage, "skillone_pos", 0.5f, 0.25f);
            mage._skilltwo_pos = FighterTemplates.Point(mage, "skilltwo_pos", 0.5f, 0.85f);
        }
        CarrierTemplates.Carry<Fireball>("fireball");
        CarrierTemplates.Carry<LavaBall>("lava_ball");
        CarrierTemplates.Carry<LavaBallBurning>("lava_ball_effect");
        CarrierTemplates.Carry<SlimeTheurgy>("mage_skilltwo");
        foreach (var effect in new[] { "mage_attack_effect", "mage_skillone_effect", "mage_smoke" })
            CarrierTemplates.Carry<Leftover>(effect);
    }
}
