/*
 * Adds two totem and healing times to the inherited combat record.
 */
namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    public sealed class _HerculesSkillProperty : _SkillProperty
    {
        public float heal_interval;
        public float totem_lifetime;
    }
}
