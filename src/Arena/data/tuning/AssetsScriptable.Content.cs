/*
 * Names the layers, templates and sprites that AssetsScriptable exposes through its content field.
 * The strings are keys, not loaded objects: they are resolved when used, so a misspelt value does
 * not show up at load. ContentNames repeats the expected names by kind, so a template or sprite
 * renamed in the tuning data has to be renamed there too.
 */
namespace Arena.Data.Tuning;

public sealed partial class AssetsScriptable
{
    /// <summary>Layer masks, and the names of the templates and sprites the game spawns and shows.</summary>
    public sealed class ScriptableContent
    {
        /// <summary>
        /// As a mask, 0 has no bit set and so selects no layer; that is what each of these six
        /// holds until the tuning data fills it.
        /// </summary>
        public int ground_layer;
        public int blueteam_layer;
        public int redteam_layer;
        public int lava_layer;
        public int sceneobj_layer;
        public int wall_layer;

        public string lifebar_b = "";
        public string lifebar_r = "";
        /// <summary>
        /// The value is looked up, not the field name, and the two can differ: ContentNames lists
        /// life_text, and box_smash_effect for the boxsmash_effect field further down.
        /// </summary>
        public string lifeText = "";
        public string lock_stitch = "";
        public string battle_name_b = "";
        public string battle_name_r = "";
        public string canvas_disconnect = "";
        public string buffbar = "";

        // Buff icons, one sprite per Buff value.
        public string attack = "";
        public string defense = "";
        public string speed = "";
        public string invisible = "";

        /// <summary>
        /// ContentNames lists these two as effect templates, while the buff icons above are
        /// sprites, so the two groups are not interchangeable.
        /// </summary>
        public string poisonous_state = "";
        public string recovery_state = "";

        public string bomber_skill_explode = "";
        public string bomber_skill_superexplode = "";
        public string bomber_skill_smoke = "";
        public string bomb = "";
        public string blueteam_mine = "";
        public string redteam_mine = "";

        public string arrow = "";
        public string arrowtail = "";
        public string streamer_r = "";
        public string archer_skillone = "";
        public string super_arrow = "";
        public string archer_skilltwo = "";
        public string poisonous_mist = "";

        public string priest_attack_effect = "";
        public string recoveryball = "";
        public string priest_skillone_bullet = "";
        public string priest_skillone_effect = "";
        public string priest_skilltwo_effect = "";
        public string priest_skilltwo_heal_effect = "";

        public string knight_skillone_hurt_effect = "";

        public string fireball = "";
        public string mage_attack_effect = "";
        public string mage_skillone_effect = "";
        public string lava_ball = "";
        public string lava_ball_effect = "";
        public string mage_skilltwo = "";
        public string mage_smoke = "";

        public string shuriken = "";
        public string shuriken_tail = "";
        public string meteorite = "";

        public string hammerpound = "";
        public string totem = "";

        public string flag = "";
        public string crystal = "";
        public string walk_smoke = "";
        public string lava_effect = "";
        public string boxsmash_effect = "";
        public string portal_effect = "";
        public string flag_addscore_r = "";
        public string flag_addscore_b = "";
        public string crystal_addscore_b = "";
        public string crystal_addscore_r = "";

        /// <summary>
        /// Starts empty rather than null, so a loop over it is harmless before any kind is
        /// configured.
        /// </summary>
        public List<_SceneObj> sceneobjs = [];
        public string avator = "";
        public string crystal_lighting = "";

        /// <summary>One kind of breakable scene object.</summary>
        public sealed class _SceneObj
        {
            /// <summary>
            /// A sprite name such as sceneobj_box, whereas smash_effect names a template such as
            /// box_smash_effect.
            /// </summary>
            public string sprite = "";
            public string smash_effect = "";
        }
    }
}
