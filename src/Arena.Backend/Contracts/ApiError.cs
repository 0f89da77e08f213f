namespace Arena.Backend.Contracts;

/// <summary>The body of every refused request.</summary>
public sealed record ApiError
{
    public int Code { get; init; }
    public string Error { get; init; } = "";
    public string ErrorMessage { get; init; } = "";
    public Dictionary<string, List<string>>? ErrorDetails { get; init; }
}
