/*
 * Posts match results and hero kills and deaths to the back-end as named statistics, and reads
 * rankings back by the same names. The hash methods turn a mode or role into a pair of names, wins
 * or kills first and losses or deaths second, and the posting methods pick from the pair by
 * position. Posts share one sender and are dropped silently before sign-in; the ranking requests
 * make no such check and leave a refusal to the service.
 */
using Arena.Data.Enums;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    /// <summary>How many places the rankings page shows.</summary>
    public const int LeaderboardSize = 50;

    /// <summary>
    /// Shared by both ranking requests and across worlds, so it must not be changed after
    /// construction.
    /// </summary>
    private static readonly ProfileConstraints NameAndStatistics = new() { ShowDisplayName = true, ShowStatistics = true };

    public static (string first, string second) GetTotalLeaderHash() => ("Total_Wins", "Total_Loss");

    public static (string first, string second) GetTotalBattleLeaderHash() => ("Total_Kill", "Total_Death");

    public static (string first, string second) GetModeLeaderHash(Mode mode)
    {
        // These prefixes carry no underscore, unlike the role ones: CaptureFlag gives "FlagWins"
        // and "FlagLoss". An unlisted mode falls back to plain "Wins" and "Loss".
        var prefix = mode switch
        {
            Mode.DeathMatch => "Deathmatch",
            Mode.TeamDeathMatch => "Teammatch",
            Mode.CaptureFlag => "Flag",
            Mode.Crystal => "Crystal",
            _ => "",
        };
        return (prefix + "Wins", prefix + "Loss");
    }

    /// <summary>The ninja, hercules and slime share the unprefixed pair.</summary>
    public static (string first, string second) GetRoleLeaderHash(_Role role)
    {
        // The prefix need not match the enum name: bomber posts as "Dwarf_Kill". Changing a string
        // here sends results to a different statistic, and boards requested through this method
        // follow it.
        var prefix = role switch
        {
            _Role.knight => "Knight",
            _Role.bomber => "Dwarf",
            _Role.archer => "Archer",
            _Role.priest => "Priest",
            _Role.mage => "Mage",
            _ => "",
        };
        return (prefix + "_Kill", prefix + "_Death");
    }

    /// <summary>Posts one won or lost match, to the totals and to the mode.</summary>
    public static void SetStatistic(Mode mode, bool win)
    {
        if (!isLoginined)
            return;
        var total = GetTotalLeaderHash();
        var byMode = GetModeLeaderHash(mode);
        // A won Crystal match sends Total_Wins 1 and CrystalWins 1 in one request; each value is
        // this match alone, not a running total.
        PostStatistics([
            new StatisticUpdate { StatisticName = win ? total.first : total.second, Value = 1 },
            new StatisticUpdate { StatisticName = win ? byMode.first : byMode.second, Value = 1 },
        ]);
    }

    /// <summary>Posts a hero's kills and/or deaths; −1 leaves that half out.</summary>
    public static void SetRoleStatistic(_Role role, int kill, int death)
    {
        if (!isLoginined)
            return;
        var byRole = GetRoleLeaderHash(role);
        var battle = GetTotalBattleLeaderHash();
        var updates = new List<StatisticUpdate>(4);
        // Only -1 means absent, so 0 is still posted. For an archer, kill 3 and death -1 send
        // Archer_Kill 3 and Total_Kill 3, and no death entries.
        if (kill != -1)
        {
            updates.Add(new StatisticUpdate { StatisticName = byRole.first, Value = kill });
            updates.Add(new StatisticUpdate { StatisticName = battle.first, Value = kill });
        }
        if (death != -1)
        {
            updates.Add(new StatisticUpdate { StatisticName = byRole.second, Value = death });
            updates.Add(new StatisticUpdate { StatisticName = battle.second, Value = death });
        }
        PostStatistics(updates);
    }

    /// <summary>The top of a statistic's board; a failure leaves the caller as it was.</summary>
    public static void RequestLeaderboard(string key, Action<LeaderboardResult>? action, Action<BackendError>? fail = null)
    {
        var request = new LeaderboardRequest
        {
            StatisticName = key,
            StartPosition = 0,
            MaxResultsCount = LeaderboardSize,
            ProfileConstraints = NameAndStatistics,
        };
        // The failure callback goes straight to the service; with none given, a failed request is
        // not reported here.
        Service.GetLeaderboard(request, result => action?.Invoke(result), fail);
    }

    /// <summary>The signed-in player's own entry on a statistic's board.</summary>
    public static void RequestMyRank(string key, Action<LeaderboardResult>? action, Action<BackendError>? fail = null)
    {
        var request = new LeaderboardAroundPlayerRequest
        {
            StatisticName = key,
            MaxResultsCount = 1,
            ProfileConstraints = NameAndStatistics,
        };
        Service.GetLeaderboardAroundPlayer(request, result => action?.Invoke(result), fail);
    }

    private static void PostStatistics(List<StatisticUpdate> updates)
    {
        // Callers are not told the outcome: success is only logged, and a failure goes to the
        // lobby's error hook, which writes a log warning until a page replaces it.
        Service.UpdatePlayerStatistics(new UpdateStatisticsRequest { Statistics = updates },
            _ => Log.Info("User statistics updated"),
            error => LobbyHooks.ShowError(error.ErrorMessage));
    }
}
