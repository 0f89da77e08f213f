/*
 * Adds the mage's projectile forces, lifetimes and own delays to the inherited damage, life and
 * speed.
 */
namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    /// <summary>The mage reads its own delays, not the inherited ones.</summary>
    public sealed class _MageSkillProperty : _SkillProperty
    {
        public float _shoot_force;
        /// <summary>
        /// Separate from the inherited atk_delay: setting one leaves the other unchanged.
        /// </summary>
        public float _attack_dalay;
        public float attack_life_time;
        public float _skillone_delay;
        public float _skilltwo_delay;
        public float _skillone_shootforce;
        public float _skillone_life_time;
        public float _skilltwo_life_time;
        public float _skillone_effect_time;
        public float _slime_time;
    }
}
