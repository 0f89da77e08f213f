using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.Combat.Shared;

/// <summary>
/// Poison on a fighter: it runs slower and is hurt once a second for a number of seconds. A second dose runs a
/// timer of its own; whichever ends first sets the speed back.
/// </summary>
public static class Poison
{
    public const float SlowFactor = 0.8f;

    public static void Apply(Character_Controller target, int tickDamage, int ticks, int actor)
    {
        target.SlowDown(SlowFactor);
        new TarnCounter(1, () =>
        {
            if (target.Exists()) target.Hurt(tickDamage, actor);
        }).SetTimes(ticks).SetLastword(() =>
        {
            if (target.Exists()) target.UnSlowDown();
        });
    }
}
