namespace Arena.Scenes.Arenas.Maps;

/// <summary>Why a map did not load, and where: file, line and column (1-based; 0 when it is about the whole file).</summary>
public sealed record MapProblem(string File, int Line, int Column, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}:{Column}: {Message}" : $"{File}: {Message}";
}
