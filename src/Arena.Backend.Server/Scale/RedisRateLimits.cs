using System.Globalization;
using Arena.Backend.Server.Http;
using StackExchange.Redis;

namespace Arena.Backend.Server.Scale;

/// <summary>
/// Token buckets kept in Redis, so a caller's budget is the same whichever instance it reaches. Refills use
/// Redis's own clock, which every instance shares. While Redis is unreachable each instance falls back to its
/// own buckets: callers are still limited, per instance, and nobody is refused for the outage itself.
/// </summary>
public sealed class RedisRateLimits(SharedState shared, TimeProvider clock) : IRateLimits
{
    // KEYS: bucket. ARGV: tokens per second, capacity. Returns 1 when a token was taken.
    private const string TakeScript = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local rate = tonumber(ARGV[1])
        local cap = tonumber(ARGV[2])
        local held = redis.call('HMGET', KEYS[1], 'n', 's')
        local tokens = tonumber(held[1]) or cap
        local stamp = tonumber(held[2]) or now
        tokens = math.min(cap, tokens + math.max(0, now - stamp) / 1000 * rate)
        local taken = 0
        if tokens >= 1 then
          tokens = tokens - 1
          taken = 1
        end
        redis.call('HSET', KEYS[1], 'n', tostring(tokens), 's', now)
        redis.call('PEXPIRE', KEYS[1], math.ceil(cap / rate * 1000) + 1000)
        return taken
        """;

    public IRateLimit<TKey> Create<TKey>(string name, double perSecond, int burst) where TKey : notnull =>
        new Limit<TKey>(shared, shared.Prefix + "rl:" + name + ":", perSecond, Math.Max(burst, perSecond), new TokenBuckets<TKey>(perSecond, burst, clock));

    private sealed class Limit<TKey>(SharedState shared, string prefix, double perSecond, double capacity, TokenBuckets<TKey> fallback)
        : IRateLimit<TKey> where TKey : notnull
    {
        private readonly RedisValue[] _arguments = [perSecond.ToString("R", CultureInfo.InvariantCulture), capacity.ToString("R", CultureInfo.InvariantCulture)];

        public async ValueTask<bool> TryTakeAsync(TKey key)
        {
            if (perSecond <= 0)
                return true;
            try
            {
                var taken = await shared.Database.ScriptEvaluateAsync(TakeScript, [prefix + Convert.ToString(key, CultureInfo.InvariantCulture)], _arguments);
                return (long)taken == 1;
            }
            catch (Exception e) when (SharedState.IsOutage(e))
            {
                shared.Complain("taking a rate-limit token (limiting per instance meanwhile)", e);
                return fallback.TryTake(key);
            }
        }
    }
}
