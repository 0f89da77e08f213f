/*
 * Groups plain tuning values into one nested record, with no checks or logic of its own. Numbers
 * that are not supplied stay zero, and injured_mat starts as an empty string, not null.
 */
namespace Arena.Data.Tuning;

public sealed partial class AssetsScriptable
{
    /// <summary>Movement and feedback values shared by every fighter.</summary>
    public sealed class ScriptableCharacterProperty
    {
        public float const_fall_multiplier;
        public float fall_multiplier;
        public float walk_smoke_trigger_time;
        public int jump_times;
        public float life_bar_top_dis;
        public float injury_text_top_dis;
        public float friction;
        public string injured_mat = "";
        public ColorValue injured_color_added;
        public float hurted_color_remain;
        public float jump_force;
        public float double_jump_force;
    }
}
