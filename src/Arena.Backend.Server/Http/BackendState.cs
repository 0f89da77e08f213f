using Arena.Backend.Server.Ranking;
using Arena.Backend.Server.Security;
using Arena.Backend.Server.Settings;
using Arena.Backend.Server.Storage;

namespace Arena.Backend.Server.Http;

/// <summary>What every handler needs, built once at start-up.</summary>
public sealed class BackendState(
    BackendSettings settings,
    CatalogIndex catalog,
    IArenaStore store,
    ILeaderboards leaderboards,
    ISessionStore sessions,
    TimeProvider clock,
    IRateLimits? rateLimits = null,
    Scale.SharedState? shared = null,
    IAttemptLimits? attempts = null)
{
    public BackendSettings Settings { get; } = settings;
    public CatalogIndex Catalog { get; } = catalog;
    public IArenaStore Store { get; } = store;
    public ILeaderboards Leaderboards { get; } = leaderboards;
    public ISessionStore Sessions { get; } = sessions;
    public IRateLimits RateLimits { get; } = rateLimits ?? new LocalRateLimits(clock);

    public Scale.BackendMetrics Metrics { get; } = new(store);

    /// <summary>What several instances share (Redis); null when this instance stands alone.</summary>
    public Scale.SharedState? Shared { get; } = shared;

    /// <summary>Tells the other instances of a rename, so their name caches drop it too; null when alone.</summary>
    public Scale.SharedRenames? Renames { get; set; }
    public BoardProfiles Profiles { get; } = new(store, leaderboards);
    public TimeProvider Clock { get; } = clock;
    public HashSet<string> StatisticNames { get; } = new(settings.Statistics, StringComparer.Ordinal);

    /// <summary>Failed attempts of sign-in and of attaching credentials, by account and by e-mail address.</summary>
    public IAttemptLimits Attempts { get; } = attempts ?? LocalAttempts(settings, clock);

    public static AttemptLimiter LocalAttempts(BackendSettings settings, TimeProvider clock) => new(settings.Attempts.FreeFailures,
        TimeSpan.FromSeconds(settings.Attempts.FirstDelaySeconds), TimeSpan.FromSeconds(settings.Attempts.MaxDelaySeconds), clock);

    public HashingSlots Hashing { get; } = new(settings.Attempts.HashingSlots > 0 ? settings.Attempts.HashingSlots : HashingSlots.DefaultSlots,
        TimeSpan.FromSeconds(settings.Attempts.HashingPatienceSeconds));

    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
