/*
 * Adds shuriken and meteorite values to the combat record that the ninja inherits from
 * _SkillProperty, including its damage and delays.
 */
namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    public sealed class _NinjaSkillProperty : _SkillProperty
    {
        public float shoot_force;
        public float shuriken_fly_dis;
        public int meteorite_count;
        public float meteorite_force;
        public float meteorite_fly_dis;
        public float meteorite_range;
        public float meteorite_offset;
    }
}
