namespace Arena.Backend.Server.Security;

/// <summary>
/// Failed attempts per key: in this process (<see cref="AttemptLimiter"/>), or shared by every instance
/// (<see cref="Scale.RedisAttemptLimits"/>), so a guesser gains nothing by spreading over instances.
/// </summary>
public interface IAttemptLimits
{
    /// <summary>Zero when the key may try now, otherwise how long it must wait.</summary>
    ValueTask<TimeSpan> WaitForAsync(string key);

    ValueTask FailedAsync(string key);

    ValueTask SucceededAsync(string key);
}
