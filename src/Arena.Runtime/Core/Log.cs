namespace Arena.Runtime;

/// <summary>The engine's log. Lines are passed to the attached sinks unchanged; with no sink they are dropped.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Attached[] _sinks = [];

    /// <summary>
    /// When false, the current world's lines are dropped (the game can switch its log output off for a run).
    /// Lines written where no world is current always go out.
    /// </summary>
    public static bool Enabled
    {
        get => World.CurrentOrNull?.LogEnabled ?? true;
        set => World.Current.LogEnabled = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warn, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (world is { LogEnabled: false })
        {
            return;
        }

        // Copy-on-write array: writers on any thread never see a half-changed list.
        foreach (var attached in Volatile.Read(ref _sinks))
        {
            if (attached.World != null && !ReferenceEquals(attached.World, world))
            {
                continue;
            }

            try
            {
                attached.Sink(level, message);
            }
            catch (Exception)
            {
                // A broken sink must not take the game down, and there is nowhere left to report it.
            }
        }
    }

    /// <summary>Attaches a sink for every line; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink) => AddSink(sink, null);

    /// <summary>
    /// Attaches a sink that hears only the lines written while <paramref name="world"/> is current (all lines
    /// when null), so a test's recorder misses what other worlds in the process write.
    /// </summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink, World? world)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var attached = new Attached(sink, world);
        lock (Gate)
        {
            _sinks = [.. _sinks, attached];
        }

        return new Detach(attached);
    }

    private static void RemoveSink(Attached attached)
    {
        lock (Gate)
        {
            int index = Array.IndexOf(_sinks, attached);
            if (index >= 0)
            {
                _sinks = [.. _sinks[..index], .. _sinks[(index + 1)..]];
            }
        }
    }

    private sealed record Attached(Action<LogLevel, string> Sink, World? World);

    private sealed class Detach(Attached attached) : IDisposable
    {
        private Attached? _attached = attached;

        public void Dispose()
        {
            var attached = Interlocked.Exchange(ref _attached, null);
            if (attached != null)
            {
                RemoveSink(attached);
            }
        }
    }
}
