namespace Arena.Data;

public sealed partial class SkillScriptable
{
    /// <summary>Combat record of a hero; the hero records extend it.</summary>
    public class _SkillProperty
    {
        public float atk_freq;
        public float skillone_freq;
        public float skilltwo_freq;
        public float skillone_duration;
        public float skilltwo_duration;
        public float atk_delay;
        public float skillone_delay;
        public float skilltwo_delay;
        public float run_spd;
        public int atk_dmg;
        public int skillone_dmg;
        public int skilltwo_dmg;
        public int life;
        public float jump_multiplier;
    }
}
