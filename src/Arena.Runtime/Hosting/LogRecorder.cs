namespace Arena.Runtime.Hosting;

/// <summary>
/// Keeps the log lines written while it is alive (for tests and the headless client's reports); given a world,
/// only the lines written while that world is current.
/// </summary>
public sealed class LogRecorder : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Line)> _lines = [];
    private readonly IDisposable _sink;

    public LogRecorder(World? world = null) => _sink = Log.AddSink(Record, world);

    public IReadOnlyList<(LogLevel Level, string Line)> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public IReadOnlyList<string> Lines => [.. Entries.Select(e => e.Line)];

    public IReadOnlyList<string> Errors => [.. Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line)];

    public bool Contains(string line) => Entries.Any(e => e.Line == line);

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Dispose() => _sink.Dispose();

    private void Record(LogLevel level, string line)
    {
        lock (_gate)
        {
            _lines.Add((level, line));
        }
    }
}
