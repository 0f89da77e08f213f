namespace Arena.Backend.Tests.Support;

/// <summary>A clock that moves only when the test moves it.</summary>
/// <param name="start">Where it starts; services that also keep real-time expiries (Redis) need the real time.</param>
public sealed class ManualClock(DateTimeOffset? start = null) : TimeProvider
{
    private DateTimeOffset _now = start ?? new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
