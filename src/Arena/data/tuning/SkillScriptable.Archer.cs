namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    public sealed class _ArcherSkillProperty : _SkillProperty
    {
        public float shoot_force;
        /// <summary>Degrees above the horizontal.</summary>
        public float _shoot_angle;
        public float gshoot_dis;
        /// <summary>Whole seconds: the poison ticks once a second.</summary>
        public int poison_state_continous_time;
    }
}
