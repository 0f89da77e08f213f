/*
 * Checks the small rules around a match that need no running game: which rooms a player may join,
 * what a result pays, who counts as a winner, and how the clock, ping and loading texts read.
 * Nearly every test calls one static method and compares its result; only the arena draw sets up a
 * headless host.
 */
using Arena.BattleUI;
using Arena.Data.Enums;
using Arena.Match.Connect;
using Arena.Match.Waiting;
using Arena.Rooms.Filter;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

public sealed class MatchRulesTests
{
    [Fact]
    public void The_join_filter_admits_open_rooms_of_the_mode_with_enough_time_left()
    {
        // The bound is now minus the time a match may already have run: 900.5 - (300 - 60) =
        // 660.5. A room started at 661 has 60.5 s left and passes; one started at 660.5 has
        // exactly 60 s left and fails, because the comparison is strict.
        var text = MatchRooms.JoinFilter(Mode.CaptureFlag, 900.5, 300, 60);
        Assert.Equal("C0=2 and C2>660.5 and C1 = 1", text);
        Assert.True(RoomFilter.TryParse(text, out var filter, out var error), error);
        Dictionary<string, object?> Room(int mode, int open, double start) => new() { ["C0"] = mode, ["C1"] = open, ["C2"] = start };
        Assert.True(filter.Matches(Room(2, 1, 661)));
        Assert.False(filter.Matches(Room(2, 1, 660.5)));
        Assert.False(filter.Matches(Room(2, 0, 899)));
        Assert.False(filter.Matches(Room(3, 1, 899)));
        // A room that lists no match start is never chosen.
        Assert.False(filter.Matches(new Dictionary<string, object?> { ["C0"] = 2, ["C1"] = 1 }));
    }

    /// <summary>
    /// The first two numbers are the red and blue scores. The rows with 40 and 90 expect the upper
    /// limit of 50, and the row 0 to 20 expects the lower limit of 0.
    /// </summary>
    [Theory]
    [InlineData(4, 1, Team.Blue, Mode.DeathMatch, 10)]
    [InlineData(3, 0, Team.Blue, Mode.DeathMatch, 19)]
    [InlineData(0, 20, Team.Blue, Mode.DeathMatch, 0)]
    [InlineData(40, 0, Team.Blue, Mode.DeathMatch, 50)]
    [InlineData(12, 7, Team.Red, Mode.TeamDeathMatch, 23)]
    [InlineData(12, 7, Team.Blue, Mode.TeamDeathMatch, 8)]
    [InlineData(3, 1, Team.Red, Mode.CaptureFlag, 8)]
    [InlineData(3, 1, Team.Blue, Mode.Crystal, 5)]
    [InlineData(2, 2, Team.Blue, Mode.Crystal, 7)]
    [InlineData(90, 0, Team.Red, Mode.CaptureFlag, 50)]
    [InlineData(-30, 0, Team.Blue, Mode.TeamDeathMatch, 5)]
    public void The_reward_follows_the_mode_rule_within_0_and_50(int red, int blue, Team team, Mode mode, int reward)
    {
        Assert.Equal(reward, AssetsStatistic.CalculateReward(red, blue, team, mode));
    }

    [Theory]
    [InlineData(2, 2, Team.Red, true)]
    [InlineData(2, 2, Team.Blue, true)]
    [InlineData(3, 2, Team.Red, true)]
    [InlineData(3, 2, Team.Blue, false)]
    [InlineData(0, 1, Team.Blue, true)]
    public void A_draw_counts_as_a_win_for_both_teams(int red, int blue, Team team, bool won)
    {
        Assert.Equal(won, AssetsStatistic.isWinner(red, blue, team));
    }

    /// <summary>
    /// A negative time reads as zero. 3605 s is 60 minutes and 5 seconds, and the full hour drops
    /// out of the text.
    /// </summary>
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(0, "0:00")]
    [InlineData(-3, "0:00")]
    [InlineData(3605, "0:05")]
    public void The_clock_reads_minutes_and_two_digit_seconds(int seconds, string text) => Assert.Equal(text, BattleClock.Format(seconds));

    [Theory]
    [InlineData(42, "42ms")]
    [InlineData(0, "0ms")]
    [InlineData(2500, "2500ms")]
    public void The_ping_label_reads_milliseconds_and_a_usual_one_is_made_once(int ms, string text)
    {
        Assert.Equal(text, GetPing.Text(ms));
        // Below 1000 ms two calls must return the same string object, while 2500 must give a new
        // one each time.
        Assert.Equal(ms < 1000, ReferenceEquals(GetPing.Text(ms), GetPing.Text(ms)));
    }

    [Fact]
    public void The_arena_drawn_is_always_one_of_the_ten()
    {
        using var host = new HeadlessHost();
        World.Current = host.World;
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(StartNet.RandomArena());
        // Range takes a start and a count, so the expected numbers are 2 to 11. With 500 draws, an
        // even choice among ten practically never misses one.
        Assert.Equal(Enumerable.Range(2, 10), seen.Order());
    }

    [Theory]
    [InlineData(0, 0, 1, "0/0.")]
    [InlineData(3, 8, 3, "3/8...")]
    public void The_progress_line_shows_current_and_full(int now, int full, int dots, string text) =>
        Assert.Equal(text, PlayerLoading.Progress(now, full, dots));
}
