namespace Arena.Platform.Web;

/// <summary>One HTTP GET at a time, for small pages such as a connectivity check.</summary>
public interface IHttpGet
{
    /// <summary>
    /// Fetches the address. The task never faults: a refused link, a network failure, a timeout or a cancellation
    /// completes it with a failed result. It may complete on another thread, so game code polls
    /// <see cref="Task.IsCompleted"/> from a timed routine rather than continuing on it.
    /// </summary>
    Task<HttpGetResult> Get(Uri address, CancellationToken cancellation = default);
}
