namespace Arena.Runtime;

/// <summary>The engine's log. Lines are passed to the attached sinks unchanged; with no sink they are dropped.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [];

    /// <summary>When false, every line is dropped (the game can switch its log output off for a run).</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warn, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }

        // Copy-on-write array: writers on any thread never see a half-changed list.
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink(level, message);
            }
            catch (Exception)
            {
                // A broken sink must not take the game down, and there is nowhere left to report it.
            }
        }
    }

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new Detach(sink);
    }

    private static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index >= 0)
            {
                _sinks = [.. _sinks[..index], .. _sinks[(index + 1)..]];
            }
        }
    }

    private sealed class Detach(Action<LogLevel, string> sink) : IDisposable
    {
        private Action<LogLevel, string>? _sink = sink;

        public void Dispose()
        {
            var sink = Interlocked.Exchange(ref _sink, null);
            if (sink != null)
            {
                RemoveSink(sink);
            }
        }
    }
}
