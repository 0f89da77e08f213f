using Arena.Runtime;

namespace Arena.Tests.Data;

/// <summary>Collects the lines the current world writes to the engine log while it is alive.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> lines = [];
    private readonly IDisposable sink;

    public CapturedLog() => sink = Log.AddSink((level, text) => lines.Add((level, text)), World.Current);

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public void Dispose() => sink.Dispose();
}
