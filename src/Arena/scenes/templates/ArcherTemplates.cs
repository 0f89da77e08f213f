/*
 * Prepares the archer's templates: a networked and a lobby fighter from FighterTemplates, each
 * with its three launch points, and then the components that her projectiles and effects carry.
 * CarrierTemplates.Carry creates a missing template root and otherwise reuses the one there, so
 * this works whether or not the look was added earlier.
 */
using Arena.Combat.Archer;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Scenes.Templates;

/// <summary>The archer's fighters with the points her arrows leave from, and the code her arrows carry.</summary>
public static class ArcherTemplates
{
    public static void Register()
    {
        foreach (var (name, networked) in new[] { ("archer_net", true), ("archer_lobby", false) })
        {
            var archer = FighterTemplates.Build<ArcherController>(name, "archer", _Role.archer, SoundCharacter.Archer, skillLayer: false, networked);
            // Each point is created on this fighter and stored in its controller, so both variants
            // own separate points.
            archer._general_attack_point = FighterTemplates.Point(archer, "attack_point", 0.45f, 0.8f);
            archer.skill_one_pos = FighterTemplates.Point(archer, "skill_one_pos", 0.4f, 0.75f);
            archer.skill_two_pos = FighterTemplates.Point(archer, "skill_two_pos", 0.45f, 0.8f);
        }
        // Both arrow templates carry the same Arrow component. Carry returns an existing component
        // instead of adding a second, so repeating a call does not double it.
        CarrierTemplates.Carry<Arrow>("arrow");
        CarrierTemplates.Carry<Arrow>("super_arrow");
        CarrierTemplates.Carry<StreamArrow>("archer_skillone");
        CarrierTemplates.Carry<Leftover>("arrowtail");
        foreach (var effect in new[] { "archer_skilltwo", "poisonous_mist", "poisonous_state" }) CarrierTemplates.Carry<Leftover>(effect);
    }
}
