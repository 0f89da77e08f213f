using Arena.Runtime;

namespace Arena.Tests.Data;

/// <summary>Collects the lines the current world writes to the engine log while it is alive.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];
    private readonly IDisposable _sink;

    public CapturedLog() => _sink = Log.AddSink((level, text) => _lines.Add((level, text)), World.Current);

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public void Dispose() => _sink.Dispose();
}
