/*
 * Measures the mean time and mean allocation of an action run many times on the calling thread;
 * bytes allocated on other threads are not counted.
 */
using System.Diagnostics;

namespace Arena.Runtime.Bench;

internal static class Measure
{
    /// <summary>Runs the action <paramref name="warmup"/> times, then times <paramref name="count"/> runs.</summary>
    public static (double MicrosecondsEach, double BytesEach) Repeat(int warmup, int count, Action action)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        // Garbage left by the warm-up is collected here, so it does not bring on a collection
        // inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            action();
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMicroseconds / count, allocated / (double)count);
    }
}
