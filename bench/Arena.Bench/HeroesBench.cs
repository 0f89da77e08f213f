using Arena.Combat.Archer;
using Arena.Combat.Bomber;
using Arena.Combat.Priest;
using Arena.Combat.Shared;
using Arena.Data.Enums;

namespace Arena.Bench;

/// <summary>
/// Archers, bombers and priests in two teams on the first arena, a few steps apart, each using its attack and both
/// skills whenever they are ready.
/// </summary>
internal static class HeroesBench
{
    public static void Run() => TeamFightBench.Run(new TeamFightBench.LineUp(
        "Heroes benchmark (scene 2, headless, 1/60 s frames): 2 archers, 2 bombers, 2 priests, all moves in use",
        [("archer_net", _Role.archer), ("bomber_net", _Role.bomber), ("priest_net", _Role.priest)],
        BlueX: 26f, RedX: 33f, Spacing: 0.6f, InPlay, SkipInactive: false));

    private static int InPlay() =>
        ProjectilePool.InPlay<Arrow>() + ProjectilePool.InPlay<StreamArrow>() + ProjectilePool.InPlay<Bomb>() + ProjectilePool.InPlay<Mine>()
        + ProjectilePool.InPlay<Recoveryball>() + ProjectilePool.InPlay<FlowerBullet>() + ProjectilePool.InPlay<Leftover>();
}
