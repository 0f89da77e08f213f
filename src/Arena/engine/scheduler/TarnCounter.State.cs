namespace TarnEngine.Scheduler;

public sealed partial class TarnCounter
{
    /// <summary>
    /// The same task as <see cref="After(float, Action)"/> with the mission's state carried by a pooled holder:
    /// with a static lambda and a struct state nothing is allocated once the holders are warm.
    /// </summary>
    public static void After<TState>(float interval, Action<TState> mission, TState state)
    {
        var holder = StateMission<TState>.Rent(mission, state);
        tarnCounterPool.Rent().Initial().SetMission(holder.Run).SetInterval(interval).SetStateHolder(holder);
    }

    /// <summary>State holders of <see cref="After{TState}(float, Action{TState}, TState)"/> tasks rented on this thread and not back yet.</summary>
    public static int StateHoldersInUse => StateHolder.InUse;

    /// <summary>
    /// A pooled holder of one task's mission and state. It goes back to its pool once per rental: when the mission
    /// starts, or when its task ends unrun (its driver destroyed with the scene). The rental number keeps an ended
    /// task from giving back a holder that a later task now uses.
    /// </summary>
    internal abstract class StateHolder
    {
        // Per thread, like the pools: every world runs on one thread, and tests run worlds on several.
        [ThreadStatic] private static int _inUse;

        private bool _rented;

        public static int InUse => _inUse;

        public int Rental { get; private set; }

        /// <summary>Gives the holder back if it still serves the given rental.</summary>
        public void Release(int rental)
        {
            if (_rented && rental == Rental) GiveBack();
        }

        protected void MarkRented()
        {
            _rented = true;
            Rental++;
            _inUse++;
        }

        /// <summary>Gives the holder back if it is out; false when it was already back.</summary>
        protected bool GiveBack()
        {
            if (!_rented) return false;
            _rented = false;
            _inUse--;
            BackToPool();
            return true;
        }

        protected abstract void BackToPool();
    }

    private sealed class StateMission<TState> : StateHolder
    {
        [ThreadStatic] private static Stack<StateMission<TState>>? _pool;

        private readonly Action _run;
        private Action<TState>? _mission;
        private TState _state = default!;

        private StateMission() => _run = RunOnce;

        public Action Run => _run;

        public static StateMission<TState> Rent(Action<TState> mission, TState state)
        {
            var holder = _pool is { Count: > 0 } p ? p.Pop() : new StateMission<TState>();
            holder._mission = mission;
            holder._state = state;
            holder.MarkRented();
            return holder;
        }

        // Back to the pool as the mission starts, before it can schedule anything that might rent this holder again.
        private void RunOnce()
        {
            var (action, value) = (_mission, _state);
            if (!GiveBack()) return;
            action?.Invoke(value);
        }

        protected override void BackToPool()
        {
            // Dropped so a pooled holder keeps no objects of an unloaded scene alive.
            _mission = null;
            _state = default!;
            (_pool ??= new Stack<StateMission<TState>>()).Push(this);
        }
    }
}
