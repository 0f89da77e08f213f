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
    LeaderboardCache leaderboards,
    SessionStore sessions,
    TimeProvider clock)
{
    public BackendSettings Settings { get; } = settings;
    public CatalogIndex Catalog { get; } = catalog;
    public IArenaStore Store { get; } = store;
    public LeaderboardCache Leaderboards { get; } = leaderboards;
    public SessionStore Sessions { get; } = sessions;
    public BoardProfiles Profiles { get; } = new(store, leaderboards);
    public TimeProvider Clock { get; } = clock;
    public HashSet<string> StatisticNames { get; } = new(settings.Statistics, StringComparer.Ordinal);

    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
