/*
 * Adds a player's posted events to the stored totals and answers leaderboard views. Update
 * validates the whole post, spends from the player's budget, writes to storage and only then
 * raises the boards, so a failed write leaves them untouched. Top and AroundPlayer validate
 * through CheckBoard, fetch ordered keys from state.Leaderboards and share Answer, which joins
 * them with profiles. Update and AroundPlayer take the player id from the session that RequestGate
 * stored, not from the body, so their routes need session admission.
 */
using Arena.Backend.Contracts;
using Arena.Backend.Server.Ranking;
using Arena.Platform.Backend;

namespace Arena.Backend.Server.Http;

/// <summary>Statistic updates (summed on the server) and the two leaderboard views.</summary>
internal sealed class StatisticsEndpoints(BackendState state)
{
    private static BackendJson Json => BackendJson.Default;

    /// <summary>
    /// Keyed by player id. The setting is per minute and the limiter counts per second: 120 a
    /// minute becomes 2 a second.
    /// </summary>
    private readonly IRateLimit<long> _posts = state.RateLimits.Create<long>("posts", state.Settings.Limits.StatisticPostsPerMinute / 60,
        state.Settings.Limits.StatisticPostsBurst);

    public async Task<IResult> Update(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.UpdateStatisticsRequest);
        if (refusal is not null)
            return refusal;
        // A missing list counts as an empty one: it passes the checks, skips storage and is
        // answered as a success.
        var updates = request!.Statistics ?? [];
        var checks = new Checks().Require(updates.Count <= state.Settings.Limits.MaxStatisticsPerRequest,
            "statistics", $"at most {state.Settings.Limits.MaxStatisticsPerRequest} updates per request");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Problems are collected, not returned at the first. The branch order matters: the first
        // one catches null entries, so the later ones may use update freely. A name enters the set
        // only after its value passed, so the values 2 and 1 for one statistic report the bad
        // value but no duplicate.
        foreach (var update in updates)
        {
            if (update is null || !state.StatisticNames.Contains(update.StatisticName ?? ""))
                checks.Add("statistics", $"unknown statistic '{update?.StatisticName}'");
            else if (update.Value is not (0 or 1))
                checks.Add(update.StatisticName ?? "", "must be 0 or 1: each post counts one event");
            else if (!seen.Add(update.StatisticName!))
                checks.Add(update.StatisticName!, "is named more than once: a post counts each statistic once");
        }
        if (checks.Failed)
            return checks.Result();

        long player = RequestGate.SessionOf(http).PlayerId;
        var increments = updates.Select(u => (u.StatisticName!, u.Value)).ToList();
        if (increments.Count > 0)
        {
            // Only a post that moves a total spends from the player's budget.
            if (increments.Any(i => i.Value != 0) && !await _posts.TryTakeAsync(player))
                return ApiResults.Refuse(429, "TooManyStatistics",
                    "Statistics are posted faster than a match can produce them; wait a moment and try again.");
            // The boards get the totals storage returned, not the increments. They ignore a value
            // lower than the one held, so if two posts finish out of order, raising 8 and then 7,
            // the board keeps 8.
            var totals = await state.Store.AddStatisticsAsync(player, increments);
            foreach (var (name, value) in totals)
                await state.Leaderboards.RaiseAsync(name, player, value);
        }
        return ApiResults.Ok(new UpdateStatisticsResult(), Json.UpdateStatisticsResult);
    }

    public async Task<IResult> Top(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.LeaderboardRequest);
        if (refusal is not null)
            return refusal;
        var checks = CheckBoard(request!.StatisticName, request.MaxResultsCount).Require(request.StartPosition >= 0, "startPosition", "must not be negative");
        if (checks.Failed)
            return checks.Result();
        var keys = await state.Leaderboards.TopAsync(request.StatisticName, request.StartPosition, request.MaxResultsCount);
        return await Answer(request.StatisticName, keys, request.StartPosition, request.ProfileConstraints);
    }

    public async Task<IResult> AroundPlayer(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.LeaderboardAroundPlayerRequest);
        if (refusal is not null)
            return refusal;
        var checks = CheckBoard(request!.StatisticName, request.MaxResultsCount);
        if (checks.Failed)
            return checks.Result();
        // The second result is the zero-based position of the window's first entry. In
        // LeaderboardCache, rank 10 of 100 with 5 results starts at 10 - 2 = 8 and covers 8 to 12.
        var (keys, first) = await state.Leaderboards.AroundAsync(request.StatisticName, RequestGate.SessionOf(http).PlayerId, request.MaxResultsCount);
        return await Answer(request.StatisticName, keys, first, request.ProfileConstraints);
    }

    /// <summary>
    /// An unknown name has to stop here: LeaderboardCache finds its board by dictionary indexer,
    /// which throws on a missing key, and the gate would answer 500.
    /// </summary>
    private Checks CheckBoard(string? statistic, int maxResults) =>
        new Checks()
            .Require(statistic is not null && state.StatisticNames.Contains(statistic), "statisticName", $"unknown statistic '{statistic}'")
            .Require(maxResults >= 1 && maxResults <= state.Settings.Limits.MaxLeaderboardResults,
                "maxResultsCount", $"must be 1 to {state.Settings.Limits.MaxLeaderboardResults}");

    private async Task<IResult> Answer(string statistic, List<RankKey> keys, int firstPosition, ProfileConstraints? show)
    {
        var profiles = await state.Profiles.GetAsync(keys.ConvertAll(k => k.PlayerId));
        var entries = new List<LeaderboardEntry>(keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            // A player without a profile is left out, but i still advances, so the others keep
            // their true rank: three keys from position 8 with the middle one missing give 8 and
            // 10.
            if (!profiles.TryGetValue(key.PlayerId, out var profile))
                continue;
            string id = PlayerIds.Format(key.PlayerId);
            entries.Add(new LeaderboardEntry
            {
                PlayerId = id,
                DisplayName = profile.DisplayName,
                Position = firstPosition + i,
                StatValue = key.Value,
                Profile = new PlayerProfile
                {
                    PlayerId = id,
                    DisplayName = show?.ShowDisplayName == true ? profile.DisplayName : null,
                    Statistics = show?.ShowStatistics == true
                        ? WithBoardValue(profile.Statistics, statistic, key.Value)
                        : null,
                },
            });
        }
        return ApiResults.Ok(new LeaderboardResult { Leaderboard = entries }, Json.LeaderboardResult);
    }

    // A player placed on a board it has never posted to still shows that statistic, as 0.
    private static List<StatisticValue> WithBoardValue(IReadOnlyList<(string Name, int Value)> stats, string statistic, int value)
    {
        // Builds a new list, so the append below leaves the profile's own list alone. A statistic
        // already present keeps its value, which was read after the board keys and may be newer
        // than StatValue.
        var list = stats.Select(s => new StatisticValue { Name = s.Name, Value = s.Value }).ToList();
        if (!list.Any(s => s.Name == statistic))
            list.Add(new StatisticValue { Name = statistic, Value = value });
        return list;
    }
}
