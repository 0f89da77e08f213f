namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    public sealed class _KnightSkillProperty : _SkillProperty
    {
        /// <summary>The knight's own push decay, in place of the shared one.</summary>
        public float friction;
        public float attack_rush_force;
        public float skillone_rush_force;
        public float skilltwo_hurt_interval;
        public float skilltwo_slowdown_multiplier;
    }
}
