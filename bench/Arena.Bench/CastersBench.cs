using Arena.Combat.Hercules;
using Arena.Combat.Mage;
using Arena.Combat.Ninja;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Bench;

/// <summary>
/// Mages, ninjas and Hercules in two teams on the first arena, close enough to reach each other, each using its
/// attack and both skills whenever they are ready.
/// </summary>
internal static class CastersBench
{
    public static void Run() => TeamFightBench.Run(new TeamFightBench.LineUp(
        "Casters benchmark (scene 2, headless, 1/60 s frames): 2 mages, 2 ninjas, 2 Hercules, all moves in use",
        [("mage_net", _Role.mage), ("ninja_net", _Role.ninja), ("hercules_net", _Role.hercules)],
        BlueX: 28f, RedX: 30.5f, Spacing: 0.5f, InPlay, SkipInactive: true));

    private static int InPlay() =>
        ProjectilePool.InPlay<Fireball>() + ProjectilePool.InPlay<LavaBall>() + ProjectilePool.InPlay<LavaBallBurning>()
        + ProjectilePool.InPlay<SlimeTheurgy>() + ProjectilePool.InPlay<Shuriken>() + ProjectilePool.InPlay<Meteorite>()
        + ProjectilePool.InPlay<HammerPound>() + ProjectilePool.InPlay<Totem>() + ProjectilePool.InPlay<Leftover>();
}
