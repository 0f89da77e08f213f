/*
 * Checks the rankings controller by answering its leaderboard requests by hand. A load asks for
 * the top list of one statistic and for the entries around the player; once both are answered and
 * a frame is stepped, the rows and the player's own row are filled. Tabs choose the statistic, so
 * the tests also read its name from the recorded request.
 */
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Platform.Backend;

namespace Arena.Tests.Lobby;

/// <summary>The rankings page's tabs, rows and the player's own row.</summary>
public sealed class RankingsTests : LobbyTestWorld
{
    private RankController Ranks => Part<RankController>();

    /// <summary>
    /// A statistic not passed is absent from the profile, not zero, which lets a test see how the
    /// page fills the gap.
    /// </summary>
    private static LeaderboardEntry Entry(string name, params (string stat, int value)[] stats) => new()
    {
        DisplayName = name,
        Profile = new PlayerProfile { DisplayName = name, Statistics = [.. stats.Select(s => new StatisticValue { Name = s.stat, Value = s.value })] },
    };

    private static LeaderboardResult Board(params LeaderboardEntry[] entries) => new() { Leaderboard = entries };

    [Fact]
    public void Three_entries_fill_three_rows_reset_the_rest_and_place_the_player_by_name()
    {
        SignedInLobby();
        Host.StepSeconds(1);
        Menu.EnterRank();
        Assert.Equal("Total_Wins", Fake.Next("GetLeaderboard").RequestAs<LeaderboardRequest>().StatisticName);
        Fake.Calls.Last(c => c.Operation == "GetLeaderboard").Succeed(Board(
            Entry("ana1111", ("Total_Wins", 9), ("Total_Loss", 1)),
            Entry("hero4821", ("Total_Wins", 5)),
            Entry("cid3333", ("Total_Wins", 2), ("Total_Loss", 7))));
        Fake.Next("GetLeaderboardAroundPlayer").Succeed(Board(Entry("hero4821", ("Total_Wins", 5))));
        Host.Step();
        var rows = Ranks.global_field;
        Assert.Equal(("1", "ana1111", "9 Wins", "1 Loss"), (rows[0].rank, rows[0].plainName, rows[0].b1, rows[0].b2));
        // This entry carries no Total_Loss, so the row shows 0. Its rank comes from its place in
        // the list, as the entries hold no position.
        Assert.Equal(("2", "0 Loss"), (rows[1].rank, rows[1].b2));
        Assert.Equal(AssetsGameSetting.GetColoredNickName("ana1111"), rows[0].displayName);
        // Rows past the answer lose name and figures but keep their rank number, down to 50.
        Assert.All(rows.Skip(3), r => Assert.Equal(("", " Wins", " Loss"), (r.plainName, r.b1, r.b2)));
        Assert.Equal("50", rows[49].rank);
        // The rank "2" is found by matching the player's name in the top list; the figures are the
        // player's own.
        Assert.Equal(("2", "hero4821", "5 Wins"), (Ranks.my_field.rank, Ranks.my_field.plainName, Ranks.my_field.b1));
        Assert.Equal(0, Ranks.loading);
    }

    [Theory]
    // a hero tab, its statistic, and whether the player's own answer holds the player
    [InlineData(1, "Knight_Kill", true)]
    [InlineData(3, "Dwarf_Kill", false)]
    [InlineData(9, "", false)]
    public void A_player_outside_the_top_sees_None_with_the_real_figures(int tab, string stat, bool found)
    {
        SignedInLobby();
        Ranks.SetHero(tab);
        Assert.Equal(stat, Fake.Calls.Last(c => c.Operation == "GetLeaderboard").RequestAs<LeaderboardRequest>().StatisticName);
        Fake.Calls.Last(c => c.Operation == "GetLeaderboard").Succeed(Board(Entry("someone0001")));
        // Derives the paired statistic, so "Knight_Kill" gives "Knight_Death". Tab 9 has no
        // statistic and sends an empty name, yet the requests still go out.
        var second = stat.Length > 0 ? stat.Replace("Kill", "Death") : "";
        Fake.Next("GetLeaderboardAroundPlayer").Succeed(found ? Board(Entry("hero4821", (stat, 12), (second, 3))) : Board());
        Host.Step();
        // The top list holds only someone else, hence "None" in each case. An empty answer for the
        // player gives zeros instead of leaving the row blank.
        Assert.Equal(found ? ("None", "12 Kills", "3 Deaths") : ("None", "0 Kills", "0 Deaths"), (Ranks.my_field.rank, Ranks.my_field.b1, Ranks.my_field.b2));
    }

    [Fact]
    public void A_failed_load_keeps_the_rows_and_offers_to_try_again()
    {
        SignedInLobby();
        Ranks.SetMode(2);
        Fake.Calls.Last(c => c.Operation == "GetLeaderboard").Fail(new BackendError { HttpCode = 0, ErrorMessage = "no answer" });
        Host.Step();
        // A failure ends the loading count as well, and the first row keeps its rank with no name.
        Assert.Equal((true, 0, "1", ""), (Ranks.failed, Ranks.loading, Ranks.global_field[0].rank, Ranks.global_field[0].plainName));
        Ranks.Reload();
        // Reload asks for the statistic of the mode already chosen and clears the failure at once,
        // before an answer arrives.
        Assert.Equal("CrystalWins", Fake.Calls.Last(c => c.Operation == "GetLeaderboard").RequestAs<LeaderboardRequest>().StatisticName);
        Assert.False(Ranks.failed);
    }
}
