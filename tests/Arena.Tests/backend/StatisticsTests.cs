/*
 * Pins the statistic names and request shapes that the façade sends for match results and
 * leaderboards. The name tests call pure lookups, while the posting tests sign in, run a façade
 * call and inspect the request held by the fake back-end. The strings are keys shared with the
 * service, so changing one would send results to a different statistic.
 */
using Arena.Account;
using Arena.Data;
using Arena.Platform.Backend;

namespace Arena.Tests.Account;

public sealed class FacadeStatisticsTests : FacadeTestWorld
{
    /// <summary>
    /// The value 9 stands for a mode with no case of its own, which falls back to the names without
    /// a prefix.
    /// </summary>
    [Theory]
    [InlineData(Mode.DeathMatch, "DeathmatchWins", "DeathmatchLoss")]
    [InlineData(Mode.TeamDeathMatch, "TeammatchWins", "TeammatchLoss")]
    [InlineData(Mode.CaptureFlag, "FlagWins", "FlagLoss")]
    [InlineData(Mode.Crystal, "CrystalWins", "CrystalLoss")]
    [InlineData((Mode)9, "Wins", "Loss")]
    public void Mode_statistic_names(Mode mode, string wins, string loss) =>
        Assert.Equal((wins, loss), BackendLoginOrCreate.GetModeLeaderHash(mode));

    /// <summary>
    /// The prefix does not always match the role: bomber posts under Dwarf, and slime, ninja and
    /// hercules have an empty prefix, so these three share the same two names.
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
    public void Role_statistic_names(_Role role, string kill, string death) =>
        Assert.Equal((kill, death), BackendLoginOrCreate.GetRoleLeaderHash(role));

    /// <summary>
    /// An argument of -1 leaves its entry out, and two of them still send a request with an empty
    /// list. Order counts too: match results put the total first, role results put it last.
    /// </summary>
    public static TheoryData<Action, string[]> Posts => new()
    {
        { () => BackendLoginOrCreate.SetStatistic(Mode.CaptureFlag, false), ["Total_Loss=1", "FlagLoss=1"] },
        { () => BackendLoginOrCreate.SetStatistic(Mode.Crystal, true), ["Total_Wins=1", "CrystalWins=1"] },
        { () => BackendLoginOrCreate.SetRoleStatistic(_Role.ninja, 1, -1), ["_Kill=1", "Total_Kill=1"] },
        { () => BackendLoginOrCreate.SetRoleStatistic(_Role.bomber, -1, 1), ["Dwarf_Death=1", "Total_Death=1"] },
        { () => BackendLoginOrCreate.SetRoleStatistic(_Role.mage, -1, -1), [] },
    };

    /// <summary>
    /// The posts are stored as delegates and run after SignIn, because creating the test data must
    /// not itself touch the façade.
    /// </summary>
    [Theory]
    [MemberData(nameof(Posts))]
    public void Posts_name_each_event_in_order(Action post, string[] expected)
    {
        SignIn();
        post();
        var request = (UpdateStatisticsRequest)backend.Next("statistics").Request;
        Assert.Equal(expected, request.Statistics.Select(s => s.StatisticName + "=" + s.Value));
    }

    [Fact]
    public void A_refused_post_shows_the_message_alone()
    {
        SignIn();
        BackendLoginOrCreate.SetStatistic(Mode.DeathMatch, true);
        // The error carries a detail, but the expected report has the message only, unlike the
        // failed loads and credentials, whose reports append it.
        backend.Next("statistics").Fail("unknown statistic", "Wins");
        Assert.Equal(["error:unknown statistic"], lobby.Events);
    }

    [Fact]
    public void Board_requests_ask_for_names_and_statistics_and_ignore_failures()
    {
        // The two boards share one counter, so the final 1 means that the refused request never
        // reached its callback and the answered one did. There is no SignIn here: board requests
        // are sent without one.
        int answers = 0;
        BackendLoginOrCreate.RequestLeaderboard("Total_Wins", _ => answers++);
        BackendLoginOrCreate.RequestMyRank("Total_Wins", _ => answers++);
        var top = (LeaderboardRequest)backend.Next("leaderboard").Request;
        var mine = (LeaderboardAroundPlayerRequest)backend.Next("around").Request;
        Assert.Equal(("Total_Wins", 0, 50, true, true),
            (top.StatisticName, top.StartPosition, top.MaxResultsCount, top.ProfileConstraints!.ShowDisplayName, top.ProfileConstraints.ShowStatistics));
        Assert.Equal(("Total_Wins", 1), (mine.StatisticName, mine.MaxResultsCount));

        backend.Next("leaderboard").Fail();
        backend.Next("around").Succeed(new LeaderboardResult());
        Assert.Equal(1, answers);
        Assert.Empty(lobby.Events);
    }
}
