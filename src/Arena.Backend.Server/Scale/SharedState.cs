using StackExchange.Redis;

namespace Arena.Backend.Server.Scale;

/// <summary>Redis could not be reached or did not answer in time: the request can be tried again shortly.</summary>
public sealed class SharedStateUnavailableException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// The Redis connection several back-end instances share, with the prefix their keys carry. The connection
/// comes back by itself after Redis went away; until then every call fails fast with
/// <see cref="SharedStateUnavailableException"/>.
/// </summary>
public sealed class SharedState : IAsyncDisposable
{
    private readonly ConnectionMultiplexer _redis;
    private readonly ILogger _logger;
    private long _nextComplaint;

    private SharedState(ConnectionMultiplexer redis, string prefix, ILogger logger)
    {
        this._redis = redis;
        this._logger = logger;
        Prefix = prefix;
        redis.ConnectionFailed += (_, e) => logger.LogWarning("Redis connection lost ({Endpoint}): {Failure}", e.EndPoint, e.FailureType);
        redis.ConnectionRestored += (_, e) =>
        {
            logger.LogInformation("Redis connection restored ({Endpoint})", e.EndPoint);
            Restored?.Invoke();
        };
    }

    public string Prefix { get; }

    /// <param name="configuration">A StackExchange.Redis configuration string, e.g. "127.0.0.1:6379,password=...".</param>
    public static async Task<SharedState> ConnectAsync(string configuration, string prefix, ILogger logger)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // Start even while Redis is down: readiness says so and the connection is retried in the background.
        options.AbortOnConnectFail = false;
        if (!configuration.Contains("connectTimeout", StringComparison.OrdinalIgnoreCase))
            options.ConnectTimeout = 2000;
        if (!configuration.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase))
            options.AsyncTimeout = 2000;
        options.ClientName ??= "arena-backend";
        // While disconnected, calls fail at once rather than queue until they time out: requests get a clear
        // answer (or a local fallback) instead of hanging for seconds.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        // Back within a second of Redis returning, rather than after an ever longer wait.
        options.ReconnectRetryPolicy ??= new LinearRetry(1000);
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        if (!redis.IsConnected)
            logger.LogWarning("Redis at {Configuration} cannot be reached yet; retrying in the background", options.ToString(includePassword: false));
        return new SharedState(redis, prefix, logger);
    }

    public IDatabase Database => _redis.GetDatabase();

    public ISubscriber Subscriber => _redis.GetSubscriber();

    /// <summary>Raised when the connection comes back after it was lost.</summary>
    public event Action? Restored;

    public RedisKey Key(string name) => Prefix + name;

    public async Task<bool> PingAsync()
    {
        try
        {
            await Database.PingAsync();
            return true;
        }
        catch (Exception e) when (IsOutage(e))
        {
            return false;
        }
    }

    /// <summary>Runs one Redis operation, turning an outage into <see cref="SharedStateUnavailableException"/>.</summary>
    public async Task<T> Run<T>(string what, Func<IDatabase, Task<T>> operation)
    {
        try
        {
            return await operation(Database);
        }
        catch (Exception e) when (IsOutage(e))
        {
            throw new SharedStateUnavailableException($"Redis unreachable while {what}", e);
        }
    }

    public static bool IsOutage(Exception e) => e is RedisConnectionException or RedisTimeoutException or SharedStateUnavailableException;

    /// <summary>Logs an outage at most every few seconds, so a Redis restart does not flood the log.</summary>
    public void Complain(string what, Exception e)
    {
        long now = Environment.TickCount64;
        long due = Interlocked.Read(ref _nextComplaint);
        if (now < due || Interlocked.CompareExchange(ref _nextComplaint, now + 5000, due) != due)
            return;
        _logger.LogWarning("Redis unreachable while {What}: {Reason}", what, e.Message);
    }

    public async ValueTask DisposeAsync() => await _redis.DisposeAsync();
}
