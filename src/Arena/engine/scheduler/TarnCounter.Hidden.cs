using Arena.Runtime;

namespace TarnEngine.Scheduler;

public sealed partial class TarnCounter
{
    /// <summary>Driver of one task at a time: a pooled component ticked once per rendered frame.</summary>
    public sealed class TarnCounterHidden : Behaviour
    {
        private static readonly Func<bool> Never = () => false;

        private Action? mission;
        private Action? lastword;
        private float interval;
        private bool repeat;
        private float delay;
        private int times;
        private float lifetime;
        private Func<bool> diecondition = Never;
        private float counter;
        private bool isBefore;
        private Queue<(float time, Action action)>? addition;
        public int id = -1;

        // Bookkeeping that keeps one rental from leaking into the next.
        private int _rental;
        private bool _running;
        private bool _ticking;
        private bool _cancelledInTick;
        private int _rentedFrame = -1;
        private StateHolder? _stateHolder;
        private int _stateRental;

        internal static float Now => GameTime.Time;

        internal int Rental => _rental;

        internal bool IsRental(int r) => _running && r == _rental && !GameObject.IsDestroyed;

        public TarnCounterHidden Initial()
        {
            var now = Now;
            mission = null;
            lastword = null;
            interval = 0;
            repeat = false;
            delay = now;
            times = -1;
            lifetime = float.PositiveInfinity;
            diecondition = Never;
            counter = now;
            isBefore = false;
            addition = null;
            id = -1;
            _stateHolder = null;

            _rental++;
            _running = true;
            _cancelledInTick = false;
            _rentedFrame = GameTime.FrameCount;
            return this;
        }

        public TarnCounterHidden SetMission(Action? action) { mission = action; return this; }
        public TarnCounterHidden SetLastword(Action? action) { lastword = action; return this; }
        public TarnCounterHidden SetInterval(float value) { interval = value; return this; }
        public TarnCounterHidden SetRepeat(bool value) { repeat = value; return this; }
        public TarnCounterHidden SetDelay(float absoluteTime) { delay = absoluteTime; return this; }
        public TarnCounterHidden SetTimes(int value) { times = value; return this; }
        public TarnCounterHidden SetLifetime(float seconds) { lifetime = seconds; return this; }
        public TarnCounterHidden SetDieCondition(Func<bool>? predicate) { diecondition = predicate ?? Never; return this; }
        public TarnCounterHidden SetBefore() { isBefore = true; return this; }
        public TarnCounterHidden SetAddition(Queue<(float time, Action action)>? queue) { addition = queue; return this; }

        internal void SetStateHolder(StateHolder holder)
        {
            _stateHolder = holder;
            _stateRental = holder.Rental;
        }

        protected override void Update() => Tick();

        // Dies with its scene (or its holder object): the task is dropped without its last word, but a state
        // holder it still waits to run must not be lost to its pool.
        protected override void OnDestroy()
        {
            if (!_running) return;
            _running = false;
            ReleaseStateHolder();
        }

        /// <summary>
        /// One frame of the task. Callers rely on this exact order: a lifetime end runs the last word and the
        /// tick goes on, the early run does not move the schedule, and the die condition comes last.
        /// </summary>
        private void Tick()
        {
            // A driver rented during this frame's updates waits for the next frame, whatever its place in the update order.
            if (!_running || _rentedFrame == GameTime.FrameCount) return;
            var now = Now;
            if (now < delay) return;

            _ticking = true;
            try
            {
                // Running out of lifetime ends the task, but this tick's runs still happen after the last word.
                if (lifetime < now - delay) End();

                if (isBefore)
                {
                    isBefore = false;
                    mission?.Invoke();
                    if (_cancelledInTick) return;
                }

                if (now >= counter + interval)
                {
                    // One interval per tick: a late schedule catches up over several ticks, never in one.
                    counter += interval;
                    mission?.Invoke();
                    if (_cancelledInTick) return;
                    if (!repeat) End();
                    if (times != -1)
                    {
                        times--;
                        if (times == 0) End();
                    }
                }

                if (diecondition()) End();
            }
            finally
            {
                _ticking = false;
                // Returned only now, so a task created by this tick's callbacks cannot be handed this driver mid-tick.
                if (!_running) ReturnToPool();
            }
        }

        /// <summary>Ends the task (cancel). Does nothing when the task has already ended.</summary>
        public void Delete()
        {
            if (!_running) return;
            if (_ticking) _cancelledInTick = true;
            End();
        }

        // Several end causes may meet in one tick; only the first one counts.
        private void End()
        {
            if (!_running) return;
            _running = false;
            try
            {
                lastword?.Invoke();
                if (addition != null) StartNextStep(addition);
            }
            finally
            {
                ReleaseStateHolder();
                if (!_ticking) ReturnToPool();
            }
        }

        // Normally the holder went back as the mission started and this does nothing.
        private void ReleaseStateHolder()
        {
            var holder = _stateHolder;
            if (holder == null) return;
            _stateHolder = null;
            holder.Release(_stateRental);
        }

        private void ReturnToPool()
        {
            if (!GameObject.IsDestroyed) tarnCounterPool.Restitution(this);
        }
    }
}
