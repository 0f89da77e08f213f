namespace Arena.Data.Tuning;

/// <summary>
/// Every content name the tuning files refer to, by kind, so one check can tell whether the art, sound and
/// template builders supply them all. Keep in step with content/Loader.json and content/SkillScriptable.json.
/// </summary>
public static class ContentNames
{
    /// <summary>Templates of effects, projectiles, summons and interface pieces.</summary>
    public static readonly IReadOnlyList<string> EffectTemplates =
    [
        "lifebar_b", "lifebar_r", "life_text", "lock_stitch",
        "battle_name_b", "battle_name_r", "canvas_disconnect", "buffbar",
        "poisonous_state", "recovery_state", "bomber_skill_explode", "bomber_skill_superexplode",
        "bomber_skill_smoke", "bomb", "blueteam_mine", "redteam_mine",
        "arrow", "arrowtail", "streamer_r", "archer_skillone",
        "super_arrow", "archer_skilltwo", "poisonous_mist", "priest_attack_effect",
        "recoveryball", "priest_skillone_bullet", "priest_skillone_effect", "priest_skilltwo_effect",
        "priest_skilltwo_heal_effect", "knight_skillone_hurt_effect", "fireball", "mage_attack_effect",
        "mage_skillone_effect", "lava_ball", "lava_ball_effect", "mage_skilltwo",
        "mage_smoke", "shuriken", "shuriken_tail", "meteorite",
        "hammerpound", "totem", "flag", "crystal",
        "walk_smoke", "lava_effect", "box_smash_effect", "portal_effect",
        "flag_addscore_r", "flag_addscore_b", "crystal_addscore_b", "crystal_addscore_r",
        "vase_smash_effect", "avator", "crystal_lighting", "custom_message",
        "loading_panel",
    ];

    /// <summary>Lobby figures and network fighter templates.</summary>
    public static readonly IReadOnlyList<string> FighterTemplates =
    [
        "knight_lobby", "knight_net", "knight_ai",
        "archer_lobby", "archer_net", "bomber_lobby",
        "bomber_net", "priest_lobby", "priest_net",
        "mage_lobby", "mage_net", "ninja_lobby",
        "ninja_net", "hercules_lobby", "hercules_net",
        "slime_net",
    ];

    /// <summary>Sprites shown directly: buff icons, breakable objects, skill icons and pictures.</summary>
    public static readonly IReadOnlyList<string> Sprites =
    [
        "buff_attack", "buff_defense", "buff_speed",
        "buff_invisible", "sceneobj_box", "sceneobj_vase",
        "sceneobj_jar", "skill_knight_one", "skill_knight_two",
        "skill_knight_one_ex", "skill_knight_two_ex", "skill_archer_one",
        "skill_archer_two", "skill_archer_one_ex", "skill_archer_two_ex",
        "skill_bomber_one", "skill_bomber_two", "skill_bomber_one_ex",
        "skill_bomber_two_ex", "skill_priest_one", "skill_priest_two",
        "skill_priest_one_ex", "skill_priest_two_ex", "skill_mage_one",
        "skill_mage_two", "skill_mage_one_ex", "skill_mage_two_ex",
        "skill_ninja_one", "skill_ninja_two", "skill_ninja_one_ex",
        "skill_ninja_two_ex", "skill_hercules_one", "skill_hercules_two",
        "skill_hercules_one_ex", "skill_hercules_two_ex", "skill_slime_one",
        "skill_slime_two", "skill_slime_one_ex", "skill_slime_two_ex",
    ];

    /// <summary>Sound clips: music, the shared jump, the hero banks and the interface sounds.</summary>
    public static readonly IReadOnlyList<string> Clips =
    [
        "bgm_lobby", "bgm_battle", "jump", "bomber_attack_cast",
        "bomber_attack_hit", "bomber_attack_vol", "bomber_skillone_cast", "bomber_skilltwo_cast",
        "bomber_hurt", "bomber_death", "archer_attack_cast", "archer_skillone_cast",
        "archer_skillone_vol", "archer_skilltwo_cast", "archer_skilltwo_hit", "archer_hurt",
        "archer_death", "priest_attack_cast", "priest_attack_hit", "priest_skillone_cast",
        "priest_skilltwo_cast", "priest_skilltwo_vol", "priest_hurt", "priest_death",
        "knight_attack_cast", "knight_attack_vol", "knight_skillone_cast", "knight_skillone_vol",
        "knight_skilltwo_cast", "knight_hurt", "knight_death", "mage_attack_cast",
        "mage_attack_hit", "mage_skillone_cast", "mage_skillone_hit", "mage_skilltwo_cast",
        "mage_skilltwo_hit", "mage_hurt", "mage_death", "ninja_attack_cast",
        "ninja_jump_attack", "ninja_skillone_cast", "ninja_skilltwo_cast", "ninja_skilltwo_hit",
        "ninja_hurt", "ninja_death", "hercules_attack_cast", "hercules_attack_vol",
        "hercules_jump_attack", "hercules_skillone_cast", "hercules_skillone_hit", "hercules_skillone_vol",
        "hercules_skilltwo_cast", "hercules_hurt", "hercules_death", "clock",
        "timeup", "iconbuild", "bell", "kkk",
        "bookflip", "click", "buy", "watch_ad",
        "box_smash", "vase_smash",
    ];

    /// <summary>Materials (flash effects the renderer applies).</summary>
    public static readonly IReadOnlyList<string> Materials =
    [
        "white_added", "injured_flash",
    ];

    /// <summary>Mixer groups, one per sound group.</summary>
    public static readonly IReadOnlyList<string> MixerGroups =
    [
        "music", "heroes", "interface",
    ];

    /// <summary>Registered scene names the tuning refers to: the lobby (also where the first run goes while there is no tutorial scene) and the first arena.</summary>
    public static readonly IReadOnlyList<string> Scenes =
    [
        "Lobby", "arena02",
    ];
}
