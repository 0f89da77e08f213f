namespace Arena.Backend.Client;

public sealed record BackendClientOptions
{
    /// <summary>How long one call may take before it fails with a timeout.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}
