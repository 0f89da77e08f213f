using System.Diagnostics;
using Arena.Runtime.Hosting;
using TarnEngine.Scheduler;

namespace Arena.Bench;

internal static class SchedulerBench
{
    private static int _stateSink;

    public static void Run()
    {
        // Scheduler cost: many live tasks ticked per frame, and what creating a task costs once the driver pool is warm.
        const int LiveTasks = 100_000;
        const int TickFrames = 200;
        const int ChurnFrames = 200;
        const int ChurnPerFrame = 2_000;

        var host = new HeadlessHost();
        host.Step();

        Action noop = static () => { };
        var handles = new TarnCounter[LiveTasks];
        var rows = new List<(string what, string figure)>();

        // An empty world: what the frame loop costs with no tasks at all.
        var empty = Best(() => host.Step(TickFrames));

        // Warm the driver pool to its full size, then give every driver back.
        for (var i = 0; i < LiveTasks; i++) handles[i] = new TarnCounter(noop).SetRepeat(true);
        host.Step(5);
        foreach (var h in handles) h.Delete();
        host.Step(5);

        // Empty frames: what the frame loop costs with an idle pool.
        var idle = Best(() => host.Step(TickFrames));

        for (var i = 0; i < LiveTasks; i++) handles[i] = new TarnCounter(noop).SetRepeat(true);
        host.Step(5);
        var busy = Best(() => host.Step(TickFrames));
        rows.Add(("live tasks", $"{LiveTasks:N0}"));
        rows.Add(("frame with live tasks (ms)", $"{busy / TickFrames:F2}"));
        rows.Add(("frame with idle pool (ms)", $"{idle / TickFrames:F2}"));
        rows.Add(("frame with no tasks (ms)", $"{empty / TickFrames:F2}"));
        rows.Add(("task tick (ns, whole frame / tasks)", $"{busy * 1e6 / ((double)TickFrames * LiveTasks):F1}"));
        foreach (var h in handles) h.Delete();
        host.Step();

        // Creation after warm-up with a cached delegate: only the handle itself may allocate.
        var (createMs, createBytes) = Measure(() =>
        {
            for (var i = 0; i < LiveTasks; i++) handles[i] = new TarnCounter(noop).SetRepeat(true).SetLastword(noop);
        });
        rows.Add(("create task, cached delegate (ns)", $"{createMs * 1e6 / LiveTasks:F1}"));
        rows.Add(("create task, cached delegate (bytes)", $"{(double)createBytes / LiveTasks:F1}"));
        foreach (var h in handles) h.Delete();
        host.Step();

        // Creation with a capturing closure, the usual shape in game code.
        var sink = 0;
        var (closureMs, closureBytes) = Measure(() =>
        {
            for (var i = 0; i < LiveTasks; i++)
            {
                var n = i;
                handles[i] = new TarnCounter(0.5f, () => sink += n);
            }
        });
        rows.Add(("create task, capturing closure (ns)", $"{closureMs * 1e6 / LiveTasks:F1}"));
        rows.Add(("create task, capturing closure (bytes)", $"{(double)closureBytes / LiveTasks:F1}"));
        foreach (var h in handles) h.Delete();
        host.Step();

        // Steady churn in a fresh world, whose pool only grows to what is in use at once.
        host.Dispose();
        host = new HeadlessHost();
        host.Step();
        var (churnMs, churnBytes) = Measure(() =>
        {
            for (var f = 0; f < ChurnFrames; f++)
            {
                for (var i = 0; i < ChurnPerFrame; i++) new TarnCounter(0, noop);
                host.Step();
            }
        });
        var churned = (double)ChurnFrames * ChurnPerFrame;
        rows.Add(("one-shot churn, per task incl. frames (ns)", $"{churnMs * 1e6 / churned:F1}"));
        rows.Add(("one-shot churn, per task incl. frames (bytes)", $"{churnBytes / churned:F1}"));
        rows.Add(("drivers on the churn holder", $"{TarnCounter.tarnCounterPool.mainInstance.GetComponents<TarnCounter.TarnCounterHidden>().Count():N0}"));

        StatefulRows(rows, host, ChurnFrames, ChurnPerFrame);

        var width = rows.Max(r => r.what.Length);
        Console.WriteLine("Scheduler benchmark");
        foreach (var (what, figure) in rows) Console.WriteLine($"  {what.PadRight(width)}  {figure,12}");
        GC.KeepAlive(sink);
        host.Dispose();
    }

    // Stateful one-shots, in a method of their own so that the figures above keep the shape they were measured with.
    private static void StatefulRows(List<(string what, string figure)> rows, HeadlessHost host, int frames, int perFrame)
    {
        // A static mission and a struct state: nothing at all is allocated once holders are warm.
        Action churn = () =>
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < perFrame; i++) TarnCounter.After(0, static n => _stateSink += n, i);
                host.Step();
            }
        };
        churn();
        var (ms, bytes) = Measure(churn);
        rows.Add(("stateful one-shot churn, per task incl. frames (ns)", $"{ms * 1e6 / ((double)frames * perFrame):F1}"));
        rows.Add(("stateful one-shot churn, per frame (bytes)", $"{(double)bytes / frames:F1}"));

        // Scene loads while stateful one-shots still wait: their holders must come back, not pile up.
        host.World.Scenes.Register(0, "bench-a", _ => { });
        host.World.Scenes.Register(1, "bench-b", _ => { });
        const int Loads = 50;
        var heldBefore = TarnCounter.StateHoldersInUse;
        for (var load = 0; load < Loads; load++)
        {
            for (var i = 0; i < perFrame; i++) TarnCounter.After(60, static n => _stateSink += n, i);
            host.LoadScene(load % 2);
        }
        rows.Add(($"state holders out after {Loads} loads of {perFrame:N0} waiting", $"{TarnCounter.StateHoldersInUse - heldBefore:N0}"));
    }

    // Best of three runs: the figure that the machine's noise inflates least.
    public static double Best(Action body)
    {
        var best = double.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var sw = Stopwatch.StartNew();
            body();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    public static (double ms, long bytes) Measure(Action body)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A timestamp, not a Stopwatch object, so the figure holds only what the body allocates.
        var start = Stopwatch.GetTimestamp();
        body();
        var elapsed = Stopwatch.GetElapsedTime(start);
        return (elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
