/*
 * Turns an AssetList key into a spawnable template in two steps. TemplateName picks the matching
 * name field from the tuning asset, and Get looks that name up in the runtime template registry.
 * Names are read from the tuning on every call and nothing is cached here, so a key follows
 * whatever the loaded tuning holds. A key can fail at either step, and callers of Get must handle
 * null in both cases. Name stands apart from this path: it returns the animation state constant
 * and reads no tuning.
 */
using Arena.Data.Enums;
using Arena.Runtime;

namespace Arena.Data.Hub;

public static partial class Assets
{
    /// <summary>The template spawned for a key, or none (after a log line) when the key has no template.</summary>
    public static GameObject? Get(AssetList list)
    {
        var name = TemplateName(list);
        // Catches both a key with no mapping (null) and a mapped key whose tuning field is blank,
        // so neither reaches the registry. For example, jump_animation_name maps to null, logs the
        // warning and returns null.
        if (string.IsNullOrEmpty(name))
        {
            Log.Warn("Use unset asset");
            return null;
        }
        // The registry itself reports a name it does not know.
        return Arena.Runtime.Templates.Get(name);
    }

    /// <summary>The jump animation state's name, whatever the key.</summary>
    public static string Name(AssetList list) => _jump_animation_name;

    /// <summary>The template name the tuning gives a key; null for a key that names no template.</summary>
    public static string? TemplateName(AssetList list)
    {
        // Reading _i loads the tuning asset if nothing has used it yet; later calls reuse the same
        // instance.
        var c = _i.content;
        var ui = _i.ui_property;
        // A new AssetList member needs its own arm here: without one it falls to the last arm and
        // shows up only as a warning from Get at run time. Field names do not always repeat the
        // key, as particle_skill_smoke reads bomber_skill_smoke and life_text reads lifeText. Two
        // keys, custom_message and loading_panel, read the UI section instead of the content
        // section.
        return list switch
        {
            AssetList.particle_bomber_explode => c.bomber_skill_explode,
            AssetList.particle_bomber_superexplode => c.bomber_skill_superexplode,
            AssetList.particle_walk_smoke => c.walk_smoke,
            AssetList.particle_skill_smoke => c.bomber_skill_smoke,
            AssetList.jump_animation_name => null,
            AssetList.bomb => c.bomb,
            AssetList.blueteam_mine => c.blueteam_mine,
            AssetList.redteam_mine => c.redteam_mine,
            AssetList.arrow => c.arrow,
            AssetList.arrowtail => c.arrowtail,
            AssetList.life_text => c.lifeText,
            AssetList.streamer_r => c.streamer_r,
            AssetList.particle_archer_skillone => c.archer_skillone,
            AssetList.particle_archer_skilltwo => c.archer_skilltwo,
            AssetList.super_arrow => c.super_arrow,
            AssetList.lifebar_b => c.lifebar_b,
            AssetList.lifebar_r => c.lifebar_r,
            AssetList.poisonous_mist => c.poisonous_mist,
            AssetList.poisonous_state => c.poisonous_state,
            AssetList.priest_attack_effect => c.priest_attack_effect,
            AssetList.priest_skillone_effect => c.priest_skillone_effect,
            AssetList.priest_skilltwo_effect => c.priest_skilltwo_effect,
            AssetList.recoveryball => c.recoveryball,
            AssetList.recovery_state => c.recovery_state,
            AssetList.priest_skilltwo_heal_effect => c.priest_skilltwo_heal_effect,
            AssetList.priest_skillone_bullet => c.priest_skillone_bullet,
            AssetList.knight_skillone_hurt_effect => c.knight_skillone_hurt_effect,
            AssetList.lava_effect => c.lava_effect,
            AssetList.lock_stitch => c.lock_stitch,
            AssetList.battle_name_b => c.battle_name_b,
            AssetList.battle_name_r => c.battle_name_r,
            AssetList.portal_effect => c.portal_effect,
            AssetList.canvas_disconnect => c.canvas_disconnect,
            AssetList.buffbar => c.buffbar,
            AssetList.flag_addscore_b => c.flag_addscore_b,
            AssetList.flag_addscore_r => c.flag_addscore_r,
            AssetList.crystal_addscore_b => c.crystal_addscore_b,
            AssetList.crystal_addscore_r => c.crystal_addscore_r,
            AssetList.fireball => c.fireball,
            AssetList.mage_attack_effect => c.mage_attack_effect,
            AssetList.mage_skillone_effect => c.mage_skillone_effect,
            AssetList.lava_ball => c.lava_ball,
            AssetList.lava_ball_effect => c.lava_ball_effect,
            AssetList.mage_skilltwo => c.mage_skilltwo,
            AssetList.mage_smoke => c.mage_smoke,
            AssetList.avator => c.avator,
            AssetList.crystal_lighting => c.crystal_lighting,
            AssetList.custom_message => ui.CustomMsg,
            AssetList.loading_panel => ui.LoadingPannel,
            AssetList.shuriken => c.shuriken,
            AssetList.shuriken_tail => c.shuriken_tail,
            AssetList.meteorite => c.meteorite,
            AssetList.hammerpound => c.hammerpound,
            AssetList.totem => c.totem,
            _ => null,
        };
    }
}
