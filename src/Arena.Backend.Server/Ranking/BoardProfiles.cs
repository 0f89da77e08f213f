using Arena.Backend.Server.Storage;

namespace Arena.Backend.Server.Ranking;

/// <summary>
/// The names and statistics shown beside board entries, from memory: statistics from the rank lists (which
/// hold every player's every listed statistic), names from <see cref="DisplayNames"/>. Storage is asked only for
/// names not seen yet, so a top-N view costs no query at all once warm, on either store.
/// </summary>
public sealed class BoardProfiles(IArenaStore store, ILeaderboards boards)
{
    public DisplayNames Names { get; } = new();

    public async Task<IReadOnlyDictionary<long, PlayerStatistics>> GetAsync(IReadOnlyList<long> playerIds)
    {
        var found = new Dictionary<long, string>(playerIds.Count);
        List<long>? missing = null;
        foreach (long id in playerIds)
        {
            if (Names.TryGet(id, out string name))
                found[id] = name;
            else
                (missing ??= []).Add(id);
        }
        if (missing is not null)
        {
            long version = Names.Version;
            foreach (var (id, profile) in await store.GetProfilesAsync(missing))
            {
                found[id] = profile.DisplayName;
                Names.Offer(id, profile.DisplayName, version);
            }
        }

        var statistics = await boards.StatisticsOfAsync(playerIds);
        var result = new Dictionary<long, PlayerStatistics>(found.Count);
        for (int i = 0; i < playerIds.Count; i++)
            if (found.TryGetValue(playerIds[i], out string? name))
                result[playerIds[i]] = new PlayerStatistics(playerIds[i], name, statistics[i]);
        return result;
    }
}
