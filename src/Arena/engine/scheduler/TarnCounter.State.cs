namespace TarnEngine;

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
        [ThreadStatic] private static Stack<StateMission<TState>>? pool;

        private readonly Action run;
        private Action<TState>? mission;
        private TState state = default!;

        private StateMission() => run = Run;

        public static Action Rent(Action<TState> mission, TState state)
        {
            var holder = pool is { Count: > 0 } p ? p.Pop() : new StateMission<TState>();
            holder.mission = mission;
            holder.state = state;
            return holder.run;
        }

        private void Run()
        {
            var (action, value) = (mission, state);
            if (action == null) return;
            mission = null;
            state = default!;
            (pool ??= new Stack<StateMission<TState>>()).Push(this);
            action(value);
        }
    }
}
