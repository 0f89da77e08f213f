/*
 * Assembles and starts the web service, and hands everything it opened to the RunningBackend it
 * returns. The database is opened and migrated first; then sessions, leaderboards and limits are
 * created, either on Redis, when a connection is configured, or in this process. Leaderboards are
 * loaded before the server starts listening, and requests all pass through one RequestGate. If a
 * step after opening the database fails, the leaderboards, the shared connection and the store are
 * disposed and the exception goes on to the caller.
 */
using Arena.Backend.Server.Http;
using Arena.Backend.Server.Ranking;
using Arena.Backend.Server.Scale;
using Arena.Backend.Server.Security;
using Arena.Backend.Server.Settings;
using Arena.Backend.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Arena.Backend.Server;

/// <summary>
/// Starts the back-end service: the program, the game (embedded) and the tests all come through here.
/// Configuration comes from appsettings.json beside this assembly, then environment variables, then the
/// command line (<c>--urls</c>, <c>--db</c>, <c>--Backend:...</c>), then <paramref name="overrides"/>.
/// </summary>
public static class BackendHost
{
    /// <param name="handleSignals">
    /// False when the service is embedded in another program, which decides itself what SIGTERM and Ctrl-C end:
    /// the service then stops only when it is disposed.
    /// </param>
    public static async Task<RunningBackend> StartAsync(string[] args, IReadOnlyDictionary<string, string?>? overrides = null,
        bool handleSignals = true)
    {
        // Content root is the assembly's folder and not the working directory, which in an
        // embedded run belongs to the hosting program.
        string home = Path.GetDirectoryName(typeof(BackendHost).Assembly.Location) ?? AppContext.BaseDirectory;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = home });
        if (overrides is not null)
            builder.Configuration.AddInMemoryCollection(overrides);

        var settings = builder.Configuration.GetSection("Backend").Get<BackendSettings>() ?? new BackendSettings();
        var catalog = new CatalogIndex(settings);
        // An empty value counts as none, so both a missing and a blank setting fall back to
        // arena.db.
        string db = builder.Configuration["db"] is { Length: > 0 } configured ? configured : "arena.db";
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.Limits.MaxRequestBodyBytes);
        builder.Services.Configure<SocketTransportOptions>(builder.Configuration.GetSection("Transport"));
        // The host takes the last lifetime registered, so this one replaces the default that
        // reacts to SIGTERM and Ctrl-C.
        if (!handleSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        var store = ArenaStores.Open(db, settings.SqliteFullSync, DeviceIds.ForDatabase(settings.DeviceIdKey, settings.DeviceIdKeyFile, db));
        // Declared outside the try so that the catch block can see which of them had been created
        // when a step failed.
        SharedState? shared = null;
        ILeaderboards? leaderboards = null;
        try
        {
            // The schema must be up to date before the leaderboards are loaded from the store and
            // before any request reaches it.
            await store.MigrateAsync();
            var app = builder.Build();
            var logs = app.Services.GetRequiredService<ILoggerFactory>();
            var lifetime = TimeSpan.FromMinutes(settings.Sessions.LifetimeMinutes);
            var grace = TimeSpan.FromSeconds(settings.Sessions.ReplacedGraceSeconds);
            ISessionStore sessions;
            IRateLimits? rateLimits = null;
            IAttemptLimits? attempts = null;
            // With Redis, sessions, limits and leaderboards are all built on the one shared
            // connection. Without it, sessions and leaderboards live in this process, and
            // rateLimits and attempts stay null when passed to BackendState.
            if (settings.Shared.Redis is { Length: > 0 } redis)
            {
                var sharedLog = logs.CreateLogger("Arena.Backend.Shared");
                shared = await SharedState.ConnectAsync(redis, settings.Shared.Prefix, sharedLog);
                sessions = new RedisSessionStore(shared, TimeProvider.System, lifetime, settings.Sessions.MaxPerAccount, grace);
                rateLimits = new RedisRateLimits(shared, TimeProvider.System);
                attempts = new RedisAttemptLimits(shared, settings.Attempts.FreeFailures, TimeSpan.FromSeconds(settings.Attempts.FirstDelaySeconds),
                    TimeSpan.FromSeconds(settings.Attempts.MaxDelaySeconds), BackendState.LocalAttempts(settings, TimeProvider.System));
                // The check interval has a floor of 0.1 s, so a setting of zero or below still
                // gives 100 ms between checks.
                leaderboards = new RedisLeaderboards(shared, settings.Statistics, sharedLog,
                    TimeSpan.FromSeconds(Math.Max(0.1, settings.Shared.BoardCheckSeconds)));
            }
            else
            {
                sessions = new SessionStore(TimeProvider.System, lifetime, settings.Sessions.MaxPerAccount, grace);
                leaderboards = new LeaderboardCache(settings.Statistics);
            }
            // Awaited before the server starts, so no request is answered from boards that are not
            // loaded yet.
            await leaderboards.LoadAsync(store);
            var state = new BackendState(settings, catalog, store, leaderboards, sessions, TimeProvider.System, rateLimits, shared, attempts);
            // Renames stays null without shared state; code that announces a new name has to test
            // for that, as UpdateDisplayName does.
            if (shared is not null)
                state.Renames = await SharedRenames.ListenAsync(shared, state.Profiles.Names);
            // The gate is the end of the pipeline: app.Run registers a terminal handler, so
            // nothing added after it would be reached.
            var gate = new RequestGate(state, new Routes(state), logs.CreateLogger("Arena.Backend"));
            app.Run(gate.InvokeAsync);
            await app.StartAsync();
            // From here the caller owns the service and ends it by disposing the result. The cast
            // gives null when the leaderboards have nothing to dispose.
            return new RunningBackend(app, state, leaderboards as IAsyncDisposable, shared);
        }
        catch
        {
            // Released in reverse order of creation: leaderboards may still use the shared
            // connection, so they go before it, and the store goes last. The bare throw keeps the
            // exception's stack trace.
            if (leaderboards is IAsyncDisposable boards)
                await boards.DisposeAsync();
            if (shared is not null)
                await shared.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>A lifetime that listens to no signal: the hosting program stops the service by disposing it.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        /// <summary>
        /// Completes at once, so nothing holds up the start of the host.
        /// </summary>
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
