/*
 * Adds the bomber's throwing, blast radius and second skill timing values to the damage, delays
 * and life inherited from _SkillProperty.
 */
namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    public sealed class _BomberSkillProperty : _SkillProperty
    {
        public float _bomb_force;
        /// <summary>Degrees above the horizontal.</summary>
        public float _shoot_angle;
        public float gshoot_dis;
        public float _skill_one_jump_force;
        public float bomb_radius;
        public float mine_radius;
        public float skilltwo_damage_interval;
        public float skilltwo_last_time;
    }
}
