using System.Globalization;
using Arena.Backend.Server.Security;
using StackExchange.Redis;

namespace Arena.Backend.Server.Scale;

/// <summary>
/// <see cref="AttemptLimiter"/>'s rule (a few free failures, then a shut-out doubling up to a ceiling, opened by a
/// success) with its records in Redis, timed by Redis's clock. While Redis is away each instance counts on its own.
/// </summary>
public sealed class RedisAttemptLimits(SharedState shared, int freeFailures, TimeSpan firstDelay, TimeSpan maxDelay, AttemptLimiter fallback)
    : IAttemptLimits
{
    // KEYS: record. ARGV: free failures, first delay ms, ceiling ms. A record lives a ceiling past its last failure.
    private const string FailedScript = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local failures = redis.call('HINCRBY', KEYS[1], 'f', 1)
        local over = failures - tonumber(ARGV[1])
        local shut = 0
        if over > 0 then
          shut = math.min(tonumber(ARGV[3]), tonumber(ARGV[2]) * 2 ^ math.min(over - 1, 30))
          redis.call('HSET', KEYS[1], 'u', now + shut)
        end
        redis.call('PEXPIRE', KEYS[1], math.floor(tonumber(ARGV[3]) + shut))
        return failures
        """;

    private const string WaitScript = """
        local till = tonumber(redis.call('HGET', KEYS[1], 'u') or '0')
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        return math.max(0, till - now)
        """;

    private RedisKey Key(string key) => shared.Key("at:" + key);

    public async ValueTask<TimeSpan> WaitForAsync(string key)
    {
        try
        {
            var left = await shared.Database.ScriptEvaluateAsync(WaitScript, [Key(key)]);
            return TimeSpan.FromMilliseconds((long)left);
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            shared.Complain("checking failed attempts (counting per instance meanwhile)", e);
            return fallback.WaitFor(key);
        }
    }

    public async ValueTask FailedAsync(string key)
    {
        try
        {
            await shared.Database.ScriptEvaluateAsync(FailedScript, [Key(key)],
                [freeFailures, ((long)firstDelay.TotalMilliseconds).ToString(CultureInfo.InvariantCulture), ((long)maxDelay.TotalMilliseconds).ToString(CultureInfo.InvariantCulture)]);
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            shared.Complain("counting a failed attempt (counting per instance meanwhile)", e);
            fallback.Failed(key);
        }
    }

    public async ValueTask SucceededAsync(string key)
    {
        fallback.Succeeded(key);
        try
        {
            await shared.Database.KeyDeleteAsync(Key(key));
        }
        catch (Exception e) when (SharedState.IsOutage(e))
        {
            shared.Complain("clearing failed attempts", e);
        }
    }
}
