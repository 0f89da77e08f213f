/*
 * Holds the match-wide numbers of the tuning asset, with nested records for the shader, scene and
 * mixer references. Each nested record is created with its parent, so a path such as
 * global_property.audio_mixers.bgm can be read even when the data leaves that section out.
 */
using Arena.Data.Enums;
using TarnEngine.Scene;

namespace Arena.Data.Tuning;

public sealed partial class AssetsScriptable
{
    public sealed class ScriptableGlobalProperty
    {
        public float camera_y_distance;
        public int battle_time;
        public int respawn_fee;
        /// <summary>
        /// Both player limits are bytes, so a configured value has to fit 0 to 255.
        /// </summary>
        public byte max_player;
        public byte min_player;
        public int minimumTimeToEnterRoom;
        public float swipemenu_enlarge_speed;
        public float swipemenu_shrink_speed;
        public float reaction_time;
        public float flag_slow_down;
        public int spike_damage;
        public float crystal_unit_time;
        public _Shader shader = new();
        public _Scene scene = new();
        public _AudioMixer audio_mixers = new();
        public int hp_enhance_value;

        public sealed class _Shader
        {
            /// <summary>Material name of the colour-adding flash on tapped lobby icons.</summary>
            public string ShaderGraphs_white_added = "";
        }

        /// <summary>Scene references by name.</summary>
        public sealed class _Scene
        {
            /// <summary>
            /// ContentNames registers two scenes for these three references, because guide leads to
            /// the lobby while there is no tutorial scene.
            /// </summary>
            public TarnScene lobby;
            public TarnScene guide;
            public TarnScene levelone;
        }

        /// <summary>Names of the engine's mixer groups, one per <see cref="SoundGroup"/>.</summary>
        public sealed class _AudioMixer
        {
            /// <summary>
            /// The group names differ from the field names: ContentNames lists music, heroes and
            /// interface.
            /// </summary>
            public string bgm = "";
            public string role = "";
            public string ui = "";
        }
    }
}
