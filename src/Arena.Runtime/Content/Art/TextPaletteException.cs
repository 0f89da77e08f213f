namespace Arena.Runtime.Content.Art;

/// <summary>A text palette that cannot be read; the message names the file and the line so the artist can fix it.</summary>
public sealed class TextPaletteException(string source, int line, string problem)
    : FormatException($"{source} line {line}: {problem}")
{
    public string SourceName { get; } = source;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}
