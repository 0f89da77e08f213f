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
        var dose = Dose.Rent(target, tickDamage, actor);
        TarnCounter.tarnCounterPool.Rent().Initial().SetMission(dose.Tick).SetInterval(1).SetTimes(ticks).SetRepeat(true)
            .SetLastword(dose.End);
    }

    /// <summary>One dose's target and damage behind cached delegates, reused once the dose has run out.</summary>
    private sealed class Dose
    {
        // Per thread: every world runs on one thread, and tests run worlds on several.
        [ThreadStatic] private static Stack<Dose>? _free;

        public readonly Action Tick, End;
        private Character_Controller? _target;
        private int _damage, _actor;

        private Dose()
        {
            Tick = Hurt;
            End = Finish;
        }

        public static Dose Rent(Character_Controller target, int damage, int actor)
        {
            var dose = _free is { Count: > 0 } free ? free.Pop() : new Dose();
            dose._target = target;
            dose._damage = damage;
            dose._actor = actor;
            return dose;
        }

        private void Hurt()
        {
            if (_target.Exists()) _target!.Hurt(_damage, _actor);
        }

        private void Finish()
        {
            var target = _target;
            // Back first: the speed change below may end other doses, which must find their own holders.
            _target = null;
            (_free ??= new Stack<Dose>()).Push(this);
            if (target.Exists()) target!.UnSlowDown();
        }
    }
}
