/*
 * Turns a finished match into credits, and lets a signed-in player collect the matching amount.
 * Report checks the whole report, works out the amounts with RewardRule and hands them to the
 * store in one call. Claim computes nothing: it asks the store for what was recorded under the
 * match id for the session's player, so a claim that arrives before its report gets a 404.
 */
using System.Globalization;
using Arena.Backend.Contracts;
using Arena.Backend.Server.Matches;
using Arena.Backend.Server.Storage;
using Arena.Platform.Backend;
using Microsoft.AspNetCore.Http;

namespace Arena.Backend.Server.Http;

/// <summary>
/// Match rewards: the room server reports each finished match (service to service), which pays its players;
/// the game then claims its player's amount once to show it.
/// </summary>
internal sealed class MatchEndpoints(BackendState state)
{
    /// <summary>
    /// Inclusive: 64 players pass, 65 are refused.
    /// </summary>
    public const int MaxPlayersPerReport = 64;

    private static BackendJson Json => BackendJson.Default;

    public async Task<IResult> Report(HttpContext http)
    {
        var (report, refusal) = await ApiResults.ReadBodyAsync(http, Json.MatchReport);
        if (refusal is not null)
            return refusal;
        // Has to run before the checks below, which read the list's count and each player's
        // members and would throw on null.
        if (report!.Players is null || report.Players.Any(p => p is null))
            return ApiResults.Invalid("players", "must be a list of players");
        var checks = new Checks().Text("matchId", report.MatchId, 1, 100)
            .Require(report.Mode is >= RewardRule.DeathMatch and <= RewardRule.Crystal, "mode", "must be 0 to 3")
            .Require(report.Red >= 0 && report.Blue >= 0, "score", "must not be negative")
            .Require(report.Players.Count <= MaxPlayersPerReport, "players", $"at most {MaxPlayersPerReport}");
        // Only valid, distinct ids are added, so positions match report.Players only if no check
        // failed. The credits below index into it by position and rely on the early return.
        var ids = new List<long>(report.Players.Count);
        foreach (var p in report.Players)
        {
            // NumberStyles.None allows digits only, so "+7", " 7" and "7.0" are refused.
            // Duplicates are compared as numbers: "07" after "7" counts as listed twice.
            if (!long.TryParse(p.PlayerId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
                checks.Add("players", $"'{p.PlayerId}' is not a player id");
            else if (ids.Contains(id))
                checks.Add("players", $"player {p.PlayerId} is listed twice");
            else
                ids.Add(id);
            checks.Require(p.Team is RewardRule.Blue or RewardRule.Red, "players", "team must be 0 or 1")
                .Require(p.Kills >= 0 && p.Deaths >= 0, "players", "kills and deaths must not be negative");
        }
        if (checks.Failed)
            return checks.Result();

        // RewardRule gets every player's team and deaths along with the player's own figures, so
        // this list must be complete before the first amount is worked out.
        var everyone = report.Players.Select(p => (p.Team, p.Deaths)).ToList();
        var credits = report.Players.Select((p, i) => new MatchCredit(ids[i],
            RewardRule.ForPlayer(report.Mode, report.Red, report.Blue, p.Team, p.Kills, p.Deaths, everyone))).ToList();
        var outcome = await state.Store.RecordMatchAsync(report.MatchId, report.Mode, report.Red, report.Blue, credits, state.NowMs);
        // Any other outcome counts as recorded. Rewards is keyed by the parsed id, so a player
        // sent as "07" is answered as "7"; the duplicate check above keeps ToDictionary from
        // throwing on a repeated key.
        return outcome switch
        {
            ReportOutcome.Repeated => ApiResults.Refuse(409, "MatchAlreadyReported", $"Match '{report.MatchId}' was reported before; nothing changed."),
            ReportOutcome.UnknownPlayer => ApiResults.Refuse(404, "AccountNotFound", "The report names a player the back-end does not know; nothing changed."),
            _ => ApiResults.Ok(new MatchReportResult
            {
                MatchId = report.MatchId,
                Rewards = credits.ToDictionary(c => c.PlayerId.ToString(CultureInfo.InvariantCulture), c => c.Amount),
            }, Json.MatchReportResult),
        };
    }

    public async Task<IResult> Claim(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.ClaimMatchRewardRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Text("matchId", request!.MatchId, 1, 100);
        if (checks.Failed)
            return checks.Result();
        // The player comes from the session, so the body names only the match.
        var outcome = await state.Store.ClaimMatchRewardAsync(RequestGate.SessionOf(http).PlayerId, request.MatchId);
        // The first three arms tell an unreported match, a match without this player and a
        // repeated claim apart; anything else is answered as paid out, with the store's amount and
        // balance.
        return outcome.Refusal switch
        {
            ClaimRefusal.NotWitnessed => ApiResults.Refuse(404, "MatchNotWitnessed", "The room server has not reported this match (yet)."),
            ClaimRefusal.NotInMatch => ApiResults.Refuse(403, "NotInMatch", "You did not play in this match."),
            ClaimRefusal.AlreadyClaimed => ApiResults.Refuse(409, "RewardAlreadyClaimed", "The reward of this match has already been claimed."),
            _ => ApiResults.Ok(new ClaimMatchRewardResult { MatchId = request.MatchId, Amount = outcome.Amount, Balance = outcome.Balance }, Json.ClaimMatchRewardResult),
        };
    }
}
