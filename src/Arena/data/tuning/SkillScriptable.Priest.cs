/*
 * Adds the priest's projectile, recovery and effect range values to the combat record inherited
 * from _SkillProperty, which still holds damage and delays.
 */
namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    public sealed class _PriestSkillProperty : _SkillProperty
    {
        public float shoot_force;
        public float attack_life_time;
        public float _skillone_shootforce;
        public float _skillone_life_time;
        public float _skillone_restricted_time;
        public float recovery_state_continous_time;
        public float _skilltwo_effect_range;
    }
}
