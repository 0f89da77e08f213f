using Arena.Combat.Knight;

namespace Arena.Tests.Combat;

/// <summary>A knight that shows the parts of its state tests need to read.</summary>
public sealed class ProbeKnight : KnightController
{
    public int EnhancedOf(float d) => Enhanced(d);

    public float SpeedAdded => speed_added;

    public int AttackDamage => attack_dmg;
}
