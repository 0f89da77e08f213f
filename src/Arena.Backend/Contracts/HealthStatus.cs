/*
 * Carries two health texts that default to empty, not null.
 */
namespace Arena.Backend.Contracts;

public sealed record HealthStatus
{
    public string Status { get; init; } = "";
    public string Storage { get; init; } = "";
}
