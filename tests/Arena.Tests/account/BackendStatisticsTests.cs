/*
 * Checks how match results, kills and deaths become named statistics, what is sent to the service
 * for them, and how leaderboards are requested. The tests drive the static BackendLoginOrCreate
 * against the fake service from the base class, which records a call and answers it only when told
 * to. Tests that post call SignIn first, because a signed-out client sends nothing; SignIn also
 * clears the trace, so later assertions see only what the test caused. One test reads the real
 * server settings from the source tree, tying the client's names to the service's accepted list.
 */
using System.Text.Json;
using Arena.Account;
using Arena.Data.Enums;
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

public sealed class BackendStatisticsTests : BackendTestWorld
{
    /// <summary>
    /// The last row casts a number with no name in these rows, pinning the fallback: an unmatched
    /// mode gets the bare "Wins" and "Loss", without a prefix and without throwing.
    /// </summary>
    [Theory]
    [InlineData(Mode.DeathMatch, "DeathmatchWins", "DeathmatchLoss")]
    [InlineData(Mode.TeamDeathMatch, "TeammatchWins", "TeammatchLoss")]
    [InlineData(Mode.CaptureFlag, "FlagWins", "FlagLoss")]
    [InlineData(Mode.Crystal, "CrystalWins", "CrystalLoss")]
    [InlineData((Mode)9, "Wins", "Loss")]
    public void Mode_statistic_names(Mode mode, string first, string second) =>
        Assert.Equal((first, second), BackendLoginOrCreate.GetModeLeaderHash(mode));

    /// <summary>
    /// Prefixes are not always the enum name: bomber posts as "Dwarf". Slime, ninja and hercules
    /// get an empty prefix, so they share the same "_Kill" and "_Death" counters.
    /// </summary>
    [Theory]
    [InlineData(_Role.knight, "Knight_Kill", "Knight_Death")]
    [InlineData(_Role.bomber, "Dwarf_Kill", "Dwarf_Death")]
    [InlineData(_Role.archer, "Archer_Kill", "Archer_Death")]
    [InlineData(_Role.priest, "Priest_Kill", "Priest_Death")]
    [InlineData(_Role.mage, "Mage_Kill", "Mage_Death")]
    [InlineData(_Role.slime, "_Kill", "_Death")]
    [InlineData(_Role.ninja, "_Kill", "_Death")]
    [InlineData(_Role.hercules, "_Kill", "_Death")]
    public void Role_statistic_names(_Role role, string first, string second) =>
        Assert.Equal((first, second), BackendLoginOrCreate.GetRoleLeaderHash(role));

    /// <summary>
    /// Walks the declared values of both enums plus the totals, so a newly added mode or role is
    /// covered without editing this test. The unprefixed "_Kill" and "_Death" must therefore be in
    /// the server settings too.
    /// </summary>
    [Fact]
    public void Every_name_the_game_posts_is_one_the_shipped_service_accepts()
    {
        var accepted = ShippedServiceStatistics();
        var posted = Enum.GetValues<Mode>().Select(BackendLoginOrCreate.GetModeLeaderHash)
            .Concat(Enum.GetValues<_Role>().Select(BackendLoginOrCreate.GetRoleLeaderHash))
            .Append(BackendLoginOrCreate.GetTotalLeaderHash())
            .Append(BackendLoginOrCreate.GetTotalBattleLeaderHash())
            .SelectMany(p => new[] { p.first, p.second });

        // Comparing with an empty list, rather than asserting a boolean, makes a failure print the
        // names that are missing.
        Assert.Equal([], posted.Where(n => !accepted.Contains(n)));
    }

    [Theory]
    [InlineData(Mode.CaptureFlag, false, "Total_Loss=1 FlagLoss=1")]
    [InlineData(Mode.DeathMatch, true, "Total_Wins=1 DeathmatchWins=1")]
    [InlineData(Mode.Crystal, true, "Total_Wins=1 CrystalWins=1")]
    public void A_match_result_posts_the_total_then_the_mode(Mode mode, bool win, string expected)
    {
        SignIn();
        BackendLoginOrCreate.SetStatistic(mode, win);
        Assert.Equal(expected, Posted());
    }

    /// <summary>
    /// In these rows 1 adds a hero entry followed by its total, and -1 adds nothing. So (ninja, 1,
    /// -1) gives only the two kill entries, while (archer, 1, 1) gives four, kills before deaths.
    /// </summary>
    [Theory]
    [InlineData(_Role.ninja, 1, -1, "_Kill=1 Total_Kill=1")]
    [InlineData(_Role.bomber, -1, 1, "Dwarf_Death=1 Total_Death=1")]
    [InlineData(_Role.archer, 1, 1, "Archer_Kill=1 Total_Kill=1 Archer_Death=1 Total_Death=1")]
    [InlineData(_Role.knight, -1, -1, "")] // still sent, with an empty list
    public void Kills_and_deaths_post_the_heros_name_then_the_total(_Role role, int kill, int death, string expected)
    {
        SignIn();
        BackendLoginOrCreate.SetRoleStatistic(role, kill, death);
        Assert.Equal(expected, Posted());
    }

    [Fact]
    public void Nothing_is_posted_while_signed_out()
    {
        BackendLoginOrCreate.SetStatistic(Mode.Crystal, true);
        BackendLoginOrCreate.SetRoleStatistic(_Role.mage, 1, 1);
        Assert.Empty(Fake.Calls);
    }

    [Fact]
    public void A_posted_update_logs_on_success_and_shows_only_the_message_on_failure()
    {
        SignIn();
        BackendLoginOrCreate.SetStatistic(Mode.Crystal, true);
        BackendLoginOrCreate.SetRoleStatistic(_Role.mage, 1, -1);

        // Next returns the oldest unanswered call, so this success belongs to the mode update and
        // the failure below to the role update. The detail text given to Refusal must not appear
        // in the trace.
        Fake.Next("UpdatePlayerStatistics").Succeed(new UpdateStatisticsResult());
        Fake.Next("UpdatePlayerStatistics").Fail(Refusal("The request is not valid.", "Mage_Kill: must be 0 or 1"));

        Assert.Equal(["log:User statistics updated", "ShowError:The request is not valid."], Trace);
    }

    [Fact]
    public void Leaderboards_ask_for_the_top_fifty_or_the_players_own_entry_with_names_and_statistics()
    {
        var answers = new List<LeaderboardResult>();
        BackendLoginOrCreate.RequestLeaderboard("FlagWins", answers.Add);
        BackendLoginOrCreate.RequestMyRank("FlagWins", answers.Add);

        // Next does not consume a call. The requests read here stay pending, and the same two
        // calls are answered further down.
        var top = Fake.Next("GetLeaderboard").RequestAs<LeaderboardRequest>();
        var mine = Fake.Next("GetLeaderboardAroundPlayer").RequestAs<LeaderboardAroundPlayerRequest>();
        Assert.Equal(("FlagWins", 0, 50), (top.StatisticName, top.StartPosition, top.MaxResultsCount));
        Assert.Equal(("FlagWins", 1), (mine.StatisticName, mine.MaxResultsCount));
        foreach (var shown in new[] { top.ProfileConstraints, mine.ProfileConstraints })
            Assert.Equal((true, true), (shown!.ShowDisplayName, shown.ShowStatistics));

        var board = new LeaderboardResult { Leaderboard = [new LeaderboardEntry { DisplayName = "mira2231", StatValue = 4 }] };
        Fake.Next("GetLeaderboard").Succeed(board);
        Fake.Next("GetLeaderboardAroundPlayer").Fail(Refusal("board unavailable"));

        // Only the successful answer reaches the callback. The failed rank request adds no entry,
        // not even null, and shows nothing; Shown leaves log lines out, so logging would still
        // pass.
        Assert.Equal([board], answers);
        Assert.Empty(Shown);
    }

    /// <summary>
    /// Flattens the oldest pending update into text, keeping the order of its entries. An empty
    /// list gives "", whereas no request at all makes Next throw, so the two cases can't be
    /// confused.
    /// </summary>
    private string Posted()
    {
        var request = Fake.Next("UpdatePlayerStatistics").RequestAs<UpdateStatisticsRequest>();
        return string.Join(" ", request.Statistics.Select(s => s.StatisticName + "=" + s.Value));
    }

    /// <summary>
    /// Climbs from the test output folder to the one holding the solution file, then reads the
    /// server's settings from the source tree. If the root is passed without a match, dir is null
    /// and the assertion stops the test.
    /// </summary>
    private static HashSet<string> ShippedServiceStatistics()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TarnArena.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "src", "Arena.Backend.Server", "appsettings.json")));
        return [.. settings.RootElement.GetProperty("Backend").GetProperty("Statistics").EnumerateArray().Select(e => e.GetString()!)];
    }
}
