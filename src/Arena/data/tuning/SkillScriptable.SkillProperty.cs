namespace Arena.Data.Tuning;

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

        /// <summary>How near an enemy must be for a bot playing this hero to attack and to cast each skill.</summary>
        public _BotReach bot_reach = new();
    }

    /// <summary>Horizontal reaches in world units; 0 leaves the bot's own guess.</summary>
    public sealed class _BotReach
    {
        public float attack;
        public float skillone;
        public float skilltwo;
    }
}
