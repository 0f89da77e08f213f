using Arena.Combat.Ninja;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Scenes.Templates;

/// <summary>The ninja's fighters with the points his shurikens and meteors come from, and the code they carry.</summary>
public static class NinjaTemplates
{
    public static void Register()
    {
        foreach (var (name, networked) in new[] { ("ninja_net", true), ("ninja_lobby", false) })
        {
            var ninja = FighterTemplates.Build<NinjaController>(name, "ninja", _Role.ninja, SoundCharacter.Ninja, skillLayer: false, networked, jumpAttack: true);
            ninja.JumpAttackPoint = FighterTemplates.Point(ninja, "jump_attack_point", 0.45f, 0.65f);
            ninja.meteoritePoint = FighterTemplates.Point(ninja, "meteorite_point", 1.5f, 6f);
        }
        CarrierTemplates.Carry<Shuriken>("shuriken");
        CarrierTemplates.Carry<Meteorite>("meteorite");
        CarrierTemplates.Carry<Leftover>("shuriken_tail");
        // His slash borrows the knight's spark.
        CarrierTemplates.Carry<Leftover>("knight_skillone_hurt_effect");
    }
}
