using System.Diagnostics;

namespace Arena.Backend.Bench.Load;

/// <summary>
/// Keeps the service and the load generator on separate cores (through taskset), so the service's CPU per
/// request is not inflated by wake-ups on cores the load generator keeps busy.
/// </summary>
internal static class CoreSets
{
    /// <summary>Cores in taskset's list form ("0-1", "0,2,4-5").</summary>
    public static SortedSet<int> Parse(string list)
    {
        var cores = new SortedSet<int>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            int first = int.Parse(ends[0]), last = ends.Length > 1 ? int.Parse(ends[1]) : first;
            if (ends.Length > 2 || first < 0 || last < first)
                throw new ArgumentException($"'{part}' is not a core or a range of cores.");
            for (int core = first; core <= last; core++)
                cores.Add(core);
        }
        return cores;
    }

    public static string Format(IEnumerable<int> cores) => string.Join(",", cores);

    /// <summary>Every core of the machine except <paramref name="taken"/>.</summary>
    public static SortedSet<int> Others(IReadOnlySet<int> taken)
    {
        var rest = new SortedSet<int>(Enumerable.Range(0, Environment.ProcessorCount).Where(c => !taken.Contains(c)));
        if (rest.Count == 0)
            throw new ArgumentException("No cores are left for the load generator.");
        return rest;
    }

    /// <summary>Moves every thread of this process onto <paramref name="cores"/>; threads made later inherit it.</summary>
    public static void PinThisProcess(IEnumerable<int> cores)
    {
        var info = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-a", "-cp", Format(cores), Environment.ProcessId.ToString() })
            info.ArgumentList.Add(arg);
        using var taskset = Process.Start(info)!;
        taskset.StandardOutput.ReadToEnd();
        taskset.WaitForExit();
        if (taskset.ExitCode != 0)
            throw new InvalidOperationException("taskset could not pin the load generator.");
    }
}
