using TarnEngine.Worlds;

namespace TarnEngine.Scheduler;

/// <summary>
/// Handle of one scheduler task. The task is live from construction; configure it with the chained
/// setters in the same frame. Tasks run on pooled drivers, so a handle remembers which rental of its
/// driver it belongs to and goes quiet once that rental has ended.
/// </summary>
public sealed partial class TarnCounter
{
    private static readonly PerWorld<TarnComponentPool<TarnCounterHidden>> TarnCounterPools = new(() => new TarnComponentPool<TarnCounterHidden>());

    /// <summary>The current world's driver pool.</summary>
    public static TarnComponentPool<TarnCounterHidden> tarnCounterPool => TarnCounterPools.Value;

    public TarnCounterHidden? tarnCounterHidden;
    private readonly int _rental;
    private Queue<(float time, Action action)>? addition;

    public TarnCounter()
    {
        var driver = tarnCounterPool.Rent().Initial();
        tarnCounterHidden = driver;
        _rental = driver.Rental;
    }

    public TarnCounter(float interval) : this()
    {
        tarnCounterHidden!.SetInterval(interval);
    }

    public TarnCounter(float interval, Action mission) : this()
    {
        tarnCounterHidden!.SetMission(mission).SetInterval(interval);
    }

    public TarnCounter(Action mission) : this()
    {
        tarnCounterHidden!.SetMission(mission);
    }

    public TarnCounterHidden? Get() => tarnCounterHidden;

    /// <summary>The same task as <c>new TarnCounter(interval, mission)</c> for callers that keep no handle: nothing is allocated.</summary>
    public static void After(float interval, Action mission) => tarnCounterPool.Rent().Initial().SetMission(mission).SetInterval(interval);

    /// <summary>The same task as <c>new TarnCounter().SetLifeTime(seconds).SetLastword(lastword)</c>, without a handle.</summary>
    public static void LastwordAfter(float seconds, Action lastword) =>
        tarnCounterPool.Rent().Initial().SetLifetime(seconds).SetRepeat(true).SetLastword(lastword);

    /// <summary>Cancels the task: its last word runs and a pending chained step starts. A stale handle does nothing.</summary>
    public void Delete()
    {
        var driver = Live;
        tarnCounterHidden = null;
        driver?.Delete();
    }

    public TarnCounter SetMission(Action action) { Live?.SetMission(action); return this; }

    public TarnCounter SetTimes(int times) { Live?.SetTimes(times).SetRepeat(true); return this; }

    public TarnCounter SetInterval(float interval) { Live?.SetInterval(interval); return this; }

    public TarnCounter SetDelay(float t) { Live?.SetDelay(TarnCounterHidden.Now + t); return this; }

    public TarnCounter SetLifeTime(float seconds) { Live?.SetLifetime(seconds).SetRepeat(true); return this; }

    public TarnCounter SetRepeat(bool b) { Live?.SetRepeat(b); return this; }

    public TarnCounter SetLastword(Action action) { Live?.SetLastword(action); return this; }

    public TarnCounter SetDieCondition(Func<bool> predicate) { Live?.SetDieCondition(predicate).SetRepeat(true); return this; }

    public TarnCounter SetBefore() { Live?.SetBefore(); return this; }

    public TarnCounter SetId(int id)
    {
        var driver = Live;
        if (driver != null) driver.id = id;
        return this;
    }

    public TarnCounter Add(float time, Action action)
    {
        if (addition == null)
        {
            addition = new Queue<(float, Action)>();
            Live?.SetAddition(addition);
        }
        addition.Enqueue((time, action));
        return this;
    }

    private TarnCounter Add(Queue<(float time, Action action)> queue)
    {
        addition = queue;
        Live?.SetAddition(queue);
        return this;
    }

    // A driver that ended this task (or died with its scene) may already serve another task:
    // touching it through this handle would corrupt that task.
    private TarnCounterHidden? Live
    {
        get
        {
            var driver = tarnCounterHidden;
            return driver != null && driver.IsRental(_rental) ? driver : null;
        }
    }

    /// <summary>Starts the next chained step as a one-shot task, passing on the rest of the queue.</summary>
    private static void StartNextStep(Queue<(float time, Action action)> queue)
    {
        if (queue.Count == 0) return;
        var (time, action) = queue.Dequeue();
        var next = new TarnCounter(time, action);
        if (queue.Count > 0) next.Add(queue);
    }
}
