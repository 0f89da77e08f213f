/*
 * Fills a leaderboard page from two back-end requests made one after the other. Awake builds a
 * fixed set of rows; choosing a tab maps its index to a pair of statistic names and hands them to
 * Load, which rewrites those rows in place. Only when the list has arrived is the player's own
 * entry requested, because its rank is taken from the position found in that list. The shared
 * loading counter and failed flag tell the page whether answers are outstanding or the last one
 * went wrong.
 */
using System.Globalization;
using Arena.Account;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>
/// The rankings page: one leaderboard at a time, match results (wins and losses, overall or per mode) or battle
/// results (kills and deaths, overall or per hero), the top fifty and the player's own row.
/// </summary>
public sealed class RankController : Behaviour
{
    public const int Rows = 50;

    /// <summary>
    /// The index of a label is the id SetMode takes, so this order must match the cases of
    /// ModePair: "Crystal" is 2 in both.
    /// </summary>
    public static readonly string[] MatchTabs = ["All", "Flag", "Crystal", "Team", "Duel"];
    /// <summary>
    /// Paired by index with the cases of HeroPair in the same way.
    /// </summary>
    public static readonly string[] BattleTabs = ["All", "Knight", "Archer", "Bomber", "Priest", "Mage"];

    /// <summary>The list rows in order: row 1 first.</summary>
    public readonly List<RankUnit> global_field = [];

    public readonly RankUnit my_field = new();

    /// <summary>Which tab family shows (false: match results) and its tab.</summary>
    public bool battle_tabs;

    /// <summary>
    /// An index into BattleTabs when battle_tabs is set, otherwise into MatchTabs; Reload depends
    /// on both being stored together.
    /// </summary>
    public int tab;

    /// <summary>Answers still awaited, for the spinner.</summary>
    public int loading;

    /// <summary>Set when the last load failed; the page offers to try again.</summary>
    public bool failed;

    protected override void Awake()
    {
        // Counts up from the rows already present, so the list ends at fifty; Load reuses these
        // rows and adds none.
        for (var i = global_field.Count; i < Rows; i++)
        {
            var row = new RankUnit();
            row.Set(LobbyTextNumber(i + 1), "", " Wins", " Loss");
            global_field.Add(row);
        }
    }

    public static (string first, string second) ModePair(int id) => id switch
    {
        0 => BackendLoginOrCreate.GetTotalLeaderHash(),
        1 => BackendLoginOrCreate.GetModeLeaderHash(Mode.CaptureFlag),
        2 => BackendLoginOrCreate.GetModeLeaderHash(Mode.Crystal),
        3 => BackendLoginOrCreate.GetModeLeaderHash(Mode.TeamDeathMatch),
        4 => BackendLoginOrCreate.GetModeLeaderHash(Mode.DeathMatch),
        _ => ("", ""),
    };

    public static (string first, string second) HeroPair(int id) => id switch
    {
        0 => BackendLoginOrCreate.GetTotalBattleLeaderHash(),
        1 => BackendLoginOrCreate.GetRoleLeaderHash(_Role.knight),
        2 => BackendLoginOrCreate.GetRoleLeaderHash(_Role.archer),
        3 => BackendLoginOrCreate.GetRoleLeaderHash(_Role.bomber),
        4 => BackendLoginOrCreate.GetRoleLeaderHash(_Role.priest),
        5 => BackendLoginOrCreate.GetRoleLeaderHash(_Role.mage),
        _ => ("", ""),
    };

    public void SetMode(int id)
    {
        battle_tabs = false;
        tab = id;
        Load(ModePair(id), " Wins", " Loss", true);
    }

    public void SetHero(int id)
    {
        battle_tabs = true;
        tab = id;
        Load(HeroPair(id), " Kills", " Deaths", false);
    }

    /// <summary>Loads the shown tab again (the Retry of a failed load).</summary>
    public void Reload()
    {
        if (battle_tabs) SetHero(tab);
        else SetMode(tab);
    }

    /// <summary>
    /// The first name of the pair selects the leaderboard; the second is only looked up in each
    /// entry's profile. The words carry their own leading space, since they are appended straight
    /// to the figures.
    /// </summary>
    private void Load((string first, string second) pair, string word1, string word2, bool logged)
    {
        failed = false;
        // Two answers are counted up front, the list and the player's own entry, so the counter
        // does not touch zero between them: 2, then 1, then 0.
        loading += 2;
        var localRank = -1;
        BackendLoginOrCreate.RequestLeaderboard(pair.first, result =>
        {
            loading = Math.Max(0, loading - 1);
            localRank = -1;
            var index = 0;
            var me = AssetsGameSetting._i.nickname;
            foreach (var entry in result.Leaderboard)
            {
                if (index >= global_field.Count) break;
                var (f1, f2) = Figures(entry.Profile, pair, word1, word2);
                if (logged) Log.Info("[RankController]" + string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}", entry.DisplayName, f1, f2));
                global_field[index].Set(LobbyTextNumber(index + 1), entry.DisplayName, f1, f2);
                // The player is recognised by display name, and the rank is the one-based
                // position: a match at index 4 gives 5.
                if (entry.DisplayName == me) localRank = index + 1;
                index++;
            }
            // A shorter list leaves rows over; they are blanked so that names from the previous
            // tab don't linger.
            for (; index < global_field.Count; index++)
                global_field[index].Set(LobbyTextNumber(index + 1), "", word1, word2);
            BackendLoginOrCreate.RequestMyRank(pair.first, mine =>
            {
                loading = Math.Max(0, loading - 1);
                if (mine.Leaderboard.Count == 1)
                {
                    var entry = mine.Leaderboard[0];
                    var (f1, f2) = Figures(entry.Profile, pair, word1, word2);
                    if (logged) Log.Info("[RankController]" + f1);
                    // A player who is not among the listed rows has localRank -1 and reads "None",
                    // though the figures are still shown.
                    my_field.Set(localRank > 0 ? LobbyTextNumber(localRank) : "None", entry.DisplayName, f1, f2);
                }
                else
                    my_field.Set("None", AssetsGameSetting._i.nickname, "0" + word1, "0" + word2);
            }, Failed);
        }, error =>
        {
            // The second request will not be sent now, so its share is taken off here and Failed
            // takes off the other: 2 down to 0.
            loading = Math.Max(0, loading - 1);
            Failed(error);
        });
    }

    /// <summary>
    /// Accounts for exactly one awaited answer; a caller that gives up on more must lower the
    /// counter itself.
    /// </summary>
    private void Failed(BackendError error)
    {
        loading = Math.Max(0, loading - 1);
        failed = true;
        Log.Warn("[RankController]leaderboard failed: " + error.GenerateErrorReport());
    }

    /// <summary>
    /// A statistic missing from the profile, or a missing profile, counts as "0"; a value of 12
    /// with " Wins" becomes "12 Wins".
    /// </summary>
    private static (string, string) Figures(PlayerProfile? profile, (string first, string second) pair, string word1, string word2)
    {
        string v1 = "0", v2 = "0";
        if (profile?.Statistics is { } stats)
            foreach (var s in stats)
            {
                if (s.Name == pair.first) v1 = s.Value.ToString(CultureInfo.InvariantCulture);
                if (s.Name == pair.second) v2 = s.Value.ToString(CultureInfo.InvariantCulture);
            }
        return (v1 + word1, v2 + word2);
    }

    private static string LobbyTextNumber(int n) => Ui.LobbyText.Number(n);
}
