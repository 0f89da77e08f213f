using Arena.Combat.Hercules;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Scenes.Templates;

/// <summary>Hercules' fighters, and the code his hammer and totem carry.</summary>
public static class HerculesTemplates
{
    public static void Register()
    {
        foreach (var (name, networked) in new[] { ("hercules_net", true), ("hercules_lobby", false) })
            FighterTemplates.Build<HerculesController>(name, "hercules", _Role.hercules, SoundCharacter.Hercules, skillLayer: false, networked, jumpAttack: true);
        CarrierTemplates.Carry<HammerPound>("hammerpound");
        CarrierTemplates.Carry<Totem>("totem");
        // The totem marks whom it heals with the priest's recovery mark.
        CarrierTemplates.Carry<Leftover>("recovery_state");
    }
}
