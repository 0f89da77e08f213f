/*
 * Posts match results and fighter scores as named statistics and reads leaderboards back by the
 * same names. The GetXLeaderHash methods build pairs of names, with the favourable one first; the
 * two setters pick from those pairs and send their updates through Post in one request. Posting
 * needs a completed sign-in and is otherwise dropped silently, while the two leaderboard requests
 * make no such check.
 */
using Arena.Data;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    public const int LeaderboardSize = 50;

    private static readonly ProfileConstraints NameAndStatistics = new() { ShowDisplayName = true, ShowStatistics = true };

    public static (string, string) GetTotalLeaderHash() => ("Total_Wins", "Total_Loss");

    public static (string, string) GetTotalBattleLeaderHash() => ("Total_Kill", "Total_Death");

    /// <summary>
    /// The prefix joins without an underscore, unlike the role names: Crystal gives "CrystalWins"
    /// and "CrystalLoss". A mode outside the list falls back to plain "Wins" and "Loss".
    /// </summary>
    public static (string, string) GetModeLeaderHash(Mode mode)
    {
        string prefix = mode switch
        {
            Mode.DeathMatch => "Deathmatch",
            Mode.TeamDeathMatch => "Teammatch",
            Mode.CaptureFlag => "Flag",
            Mode.Crystal => "Crystal",
            _ => "",
        };
        return (prefix + "Wins", prefix + "Loss");
    }

    /// <summary>The ninja, the hercules and the slime have no boards of their own and post under the bare names.</summary>
    public static (string, string) GetRoleLeaderHash(_Role role)
    {
        // The texts are the service's keys, not labels, so changing one would post to a different
        // statistic. The bomber goes under "Dwarf".
        string prefix = role switch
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

    public static void SetStatistic(Mode mode, bool win)
    {
        if (!isLoginined)
            return;
        var total = GetTotalLeaderHash();
        var byMode = GetModeLeaderHash(mode);
        // Sends 1 for this match, not a running total: a Crystal win posts Total_Wins 1 and
        // CrystalWins 1, and nothing to the loss names.
        Post([Update(win ? total.Item1 : total.Item2, 1), Update(win ? byMode.Item1 : byMode.Item2, 1)]);
    }

    /// <summary>−1 means nothing to post for that half; with both −1 an empty update is still sent.</summary>
    public static void SetRoleStatistic(_Role role, int kill, int death)
    {
        if (!isLoginined)
            return;
        var names = GetRoleLeaderHash(role);
        var updates = new List<StatisticUpdate>();
        // Only −1 skips; 0 is still posted. A knight with kill 3 and death −1 sends Knight_Kill 3
        // and Total_Kill 3.
        if (kill != -1)
        {
            updates.Add(Update(names.Item1, kill));
            // Must stay the same text as in GetTotalBattleLeaderHash, as must "Total_Death" below.
            updates.Add(Update("Total_Kill", kill));
        }
        if (death != -1)
        {
            updates.Add(Update(names.Item2, death));
            updates.Add(Update("Total_Death", death));
        }
        Post(updates);
    }

    /// <summary>
    /// The action runs only on success; a failure is not reported, so a caller must not count on
    /// being called back.
    /// </summary>
    public static void RequestLeaderboard(string key, Action<LeaderboardResult>? action)
    {
        Backend.GetLeaderboard(
            new LeaderboardRequest { StatisticName = key, StartPosition = 0, MaxResultsCount = LeaderboardSize, ProfileConstraints = NameAndStatistics },
            result => action?.Invoke(result),
            null);
    }

    public static void RequestMyRank(string key, Action<LeaderboardResult>? action)
    {
        // One result centred on the player leaves just the player's own entry. Failures are silent
        // here too.
        Backend.GetLeaderboardAroundPlayer(
            new LeaderboardAroundPlayerRequest { StatisticName = key, MaxResultsCount = 1, ProfileConstraints = NameAndStatistics },
            result => action?.Invoke(result),
            null);
    }

    private static void Post(List<StatisticUpdate> updates)
    {
        Backend.UpdatePlayerStatistics(new UpdateStatisticsRequest { Statistics = updates },
            _ => Log.Info("User statistics updated"),
            error => lobby.ShowError(error.ErrorMessage));
    }

    private static StatisticUpdate Update(string name, int value) => new() { StatisticName = name, Value = value };
}
