namespace TarnEngine.Scheduler;

public sealed partial class TarnCounter
{
    /// <summary>
    /// The same task as <see cref="After(float, Action)"/> with the mission's state carried by a pooled holder:
    /// with a static lambda and a struct state nothing is allocated once the holders are warm.
    /// </summary>
    public static void After<TState>(float interval, Action<TState> mission, TState state) =>
        After(interval, StateMission<TState>.Rent(mission, state));

    /// <summary>
    /// A mission and its state behind one cached delegate. A one-shot task runs its mission once (or never, when
    /// its driver dies with the scene), so the holder goes back to its pool as the mission starts, before it can
    /// schedule anything that might rent the holder again.
    /// </summary>
    private sealed class StateMission<TState>
    {
        // Per thread: every world runs on one thread, and tests run worlds on several.
        [ThreadStatic] private static Stack<StateMission<TState>>? _pool;

        private readonly Action _run;
        private Action<TState>? _mission;
        private TState _state = default!;

        private StateMission() => _run = Run;

        public static Action Rent(Action<TState> mission, TState state)
        {
            var holder = _pool is { Count: > 0 } p ? p.Pop() : new StateMission<TState>();
            holder._mission = mission;
            holder._state = state;
            return holder._run;
        }

        private void Run()
        {
            var (action, value) = (_mission, _state);
            if (action == null) return;
            _mission = null;
            _state = default!;
            (_pool ??= new Stack<StateMission<TState>>()).Push(this);
            action(value);
        }
    }
}
