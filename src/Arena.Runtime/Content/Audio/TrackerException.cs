namespace Arena.Runtime.Content.Audio;

/// <summary>A tracker text that cannot be read; names the source and the line.</summary>
public sealed class TrackerException(string source, int line, string problem)
    : FormatException($"{source} line {line}: {problem}");
