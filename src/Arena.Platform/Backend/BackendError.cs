namespace Arena.Platform.Backend;

/// <summary>Why a back-end call failed, as the service (or the transport) explained it.</summary>
public sealed record BackendError
{
    /// <summary>HTTP status of the answer, 0 when no answer arrived.</summary>
    public int HttpCode { get; init; }

    /// <summary>Short machine-readable reason, e.g. "InsufficientFunds".</summary>
    public string Error { get; init; } = "";

    public string ErrorMessage { get; init; } = "";

    /// <summary>Per-field explanations; may be empty.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> ErrorDetails { get; init; } =
        new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>The text shown to the player: the message followed by every detail.</summary>
    public string GenerateErrorReport()
    {
        if (ErrorDetails.Count == 0)
            return ErrorMessage;
        var lines = new List<string> { ErrorMessage };
        foreach (var (key, values) in ErrorDetails)
            lines.Add(key + ": " + string.Join(", ", values));
        return string.Join("\n", lines);
    }

    public override string ToString() => GenerateErrorReport();
}
