namespace Arena.Backend.Server.Http;

/// <summary>One rate limit: a token bucket per key.</summary>
public interface IRateLimit<in TKey> where TKey : notnull
{
    /// <summary>Takes one token; false when the key has none left.</summary>
    ValueTask<bool> TryTakeAsync(TKey key);
}

/// <summary>Makes the service's rate limits: buckets in this process, or shared by every instance.</summary>
public interface IRateLimits
{
    /// <param name="name">Tells limits apart where they share one table; a rate of zero or less means no limit.</param>
    IRateLimit<TKey> Create<TKey>(string name, double perSecond, int burst) where TKey : notnull;
}

/// <summary>Buckets kept in this process.</summary>
public sealed class LocalRateLimits(TimeProvider clock) : IRateLimits
{
    public IRateLimit<TKey> Create<TKey>(string name, double perSecond, int burst) where TKey : notnull =>
        new TokenBuckets<TKey>(perSecond, burst, clock);
}
