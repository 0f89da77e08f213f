/*
 * Plays the flag, crystal, time-up and kill rules in a real arena scene, stepping a headless host
 * by hand instead of waiting for real time. The base class enters the arena in the mode a test
 * class asks for and moves the computer fighters away, so that only the local fighter touches an
 * objective. Tests then place that fighter or change room state, step the host, and read the
 * outcome from the score board, the room's properties and the scene objects. The battle length and
 * much of the game state are static, which is why the test classes share one collection and do not
 * run beside each other.
 */
using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Match.Objectives;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes.Arenas;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Match;

/// <summary>The first arena on an offline room of one, in a mode with objectives: this client is the master and decides everything.</summary>
public abstract class ObjectiveArena : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly OfflineRoomClient room;
    protected readonly List<string> log = [];
    private readonly OfflineArena _arena;
    private readonly IDisposable _sink;

    /// <summary>
    /// The battle length defaults to 600 s, far longer than the objective tests run, so time-up
    /// does not interfere with them. The log sink is attached before the arena is entered and so
    /// also catches the lines written on entry.
    /// </summary>
    protected ObjectiveArena(Mode mode, int battleSeconds = 600)
    {
        _arena = new OfflineArena(mode, () => MatchTiming.Shorten(battleSeconds));
        (host, room) = (_arena.Host, _arena.Room);
        // Only this world's lines: matches running beside it in the process log crystal updates too.
        _sink = Log.AddSink((_, line) => log.Add(line), host.World);
        _arena.Enter();
        // The dummies stand far off, out of every objective's way.
        foreach (var f in Fighters.Where(f => f.isAI)) f.SetPosition(new Vector3(-40, 30, 0));
    }

    public void Dispose()
    {
        _sink.Dispose();
        _arena.Dispose();
    }

    /// <summary>
    /// Searches the scene on each use, so the list reflects fighters that have since been spawned
    /// or destroyed.
    /// </summary>
    protected static List<Character_Controller> Fighters => [.. GameObject.FindObjectsOfType<Character_Controller>()];

    protected static Character_Controller Me => NetManager._i!.localFighter!;

    /// <summary>
    /// A missing key and a value that is not an int both read as 0. A test that must tell "never
    /// written" from "zero" has to ask ContainsKey instead.
    /// </summary>
    protected int Prop(string key) => room.CurrentRoom!.CustomProperties.TryGetValue(key, out var v) && v is int n ? n : 0;

    protected (int red, int blue) Board => (ScoreBoard.score_red, ScoreBoard.score_blue);
}

[Collection(MatchTimingCollection.Name)]
public sealed class FlagTests() : ObjectiveArena(Mode.CaptureFlag)
{
    private static Flag TheFlag => GameObject.FindObjectOfType<Flag>()!;

    /// <summary>
    /// Puts the local fighter on the flag and gives the pick-up 0.2 s to happen. The scene, the
    /// fighter and the room must then agree on the carrier, the room holding the fighter's view id.
    /// </summary>
    private void Carry()
    {
        Me.SetPosition(TheFlag.Transform.Position);
        host.StepSeconds(0.2f);
        Assert.Same(Me.Transform, TheFlag.target);
        Assert.True(Me.hasFlag);
        Assert.Equal(Me.netView!.ViewId, Prop(Assets._flag_owner_hash));
    }

    [Fact]
    public void Only_capture_the_flag_shows_the_flag_and_the_master_plays_red()
    {
        Assert.NotNull(GameObject.FindObjectOfType<Flag>());
        Assert.Null(GameObject.FindObjectOfType<CrystalController>());
        Assert.Equal(Team.Red, AssetsGameSetting.GetTeam());
    }

    [Fact]
    public void Carrying_scores_a_point_after_ten_seconds_and_every_ten_after_and_resets_the_crystal()
    {
        Carry();
        NetManager._i!.SetCrystalProp(3, 7);
        // The pick-up falls somewhere within Carry's 0.2 s, so at most 9.8 s have been carried
        // here and no point is due. The next 0.6 s bring it to at least 10.2 s, past the first
        // point.
        host.StepSeconds(9.6f);
        Assert.Equal((0, 0), Board);
        host.StepSeconds(0.6f);
        Assert.Equal((1, 0), Board);
        Assert.Equal(0, Prop(Assets._crystal_hash));
        // The flag faces the way its carrier runs.
        Me.Transform.LocalScale = new Vector3(-1, 1, 1);
        host.Step();
        Assert.Equal(-1, TheFlag.Transform.LocalScale.X);
        host.StepSeconds(10.1f);
        Assert.Equal((2, 0), Board);
    }

    [Fact]
    public void A_carrier_that_disappears_after_nine_point_nine_seconds_drops_the_flag_and_scores_nothing()
    {
        Carry();
        // Carried since the middle of Carry's steps: 9.9 s in all.
        host.StepSeconds(9.7f);
        // Taken before the carrier is destroyed, to compare with where the flag is let go.
        var dropAt = TheFlag.Transform.Position;
        RoomNet.Destroy(Me.GameObject);
        // Had the count gone on, it would stand at about 10.2 s and have scored. Only X is
        // compared below, as the released flag is simulated and its height may change.
        host.StepSeconds(0.3f);
        Assert.Null(TheFlag.target);
        Assert.True(TheFlag.simulating);
        Assert.Equal(0f, TheFlag.Counter);
        Assert.InRange(TheFlag.Transform.Position.X, dropAt.X - 0.01f, dropAt.X + 0.01f);
        host.StepSeconds(2);
        Assert.Equal((0, 0), Board);
    }

    /// <summary>
    /// Counts active sound objects playing the named clip, so it tells what sounds now and not what
    /// has ever been played.
    /// </summary>
    private static int Heard(string clip) =>
        GameObject.FindObjectsOfType<Arena.Runtime.Audio.AudioSource>().Count(a => a.GameObject.ActiveSelf && a.Clip?.Name == clip);

    [Fact]
    public void Taking_and_dropping_the_flag_are_heard_once_each_and_a_resent_room_table_is_not_a_pick_up()
    {
        Carry();
        Assert.Equal(1, Heard(InterfaceCues.FlagTake));
        // After this second the take cue is no longer counted, so any take cue heard below would
        // come from the resent table.
        host.StepSeconds(1);
        // Every change of the room sends the whole table, the flag's carrier with it.
        NetManager._i!.SetCrystalProp(2, 7);
        host.StepSeconds(0.1f);
        Assert.Equal(0, Heard(InterfaceCues.FlagTake));
        RoomNet.Destroy(Me.GameObject);
        host.StepSeconds(0.1f);
        Assert.Null(TheFlag.target);
        Assert.Equal((1, 0), (Heard(InterfaceCues.FlagDrop), Heard(InterfaceCues.FlagReturn)));
    }

    [Fact]
    public void A_carrier_in_lava_sends_the_flag_back_above_its_start()
    {
        var start = TheFlag.Transform.Position;
        Carry();
        var (x, y, _) = ArenaSceneBuilder.Current!.All(TileKind.Lava).First();
        // The fighter is set just above the foot of the first lava tile the map lists, so it
        // touches the lava within the next steps.
        Me.SetPosition(ArenaMap.FootOf(x, y) + new Vector3(0, 0.6f, 0));
        host.StepSeconds(0.1f);
        Assert.Null(TheFlag.target);
        Assert.False(Me.hasFlag);
        Assert.Equal((1, 0), (Heard(InterfaceCues.FlagReturn), Heard(InterfaceCues.FlagDrop)));
        // The target is 2 units above the start. The margin of 1.5 allows for movement since the
        // flag was sent back.
        Assert.True(Vector2.Distance(new(start.X, start.Y + 2), new(TheFlag.Transform.Position.X, TheFlag.Transform.Position.Y)) < 1.5f,
            $"the flag is at {TheFlag.Transform.Position}, its start at {start}");
    }
}

[Collection(MatchTimingCollection.Name)]
public sealed class CrystalTests() : ObjectiveArena(Mode.Crystal)
{
    private static CrystalController Crystal => GameObject.FindObjectOfType<CrystalController>()!;

    [Fact]
    public void Steps_are_bounded_and_zero_writes_nothing()
    {
        var manager = NetManager._i!;
        Assert.Equal(0, manager.GetCrystalProp());
        Assert.False(room.CurrentRoom!.CustomProperties.ContainsKey(Assets._crystal_hash));
        log.Clear();
        manager.SetCrystalProp(0, 7);
        host.Step();
        Assert.False(room.CurrentRoom!.CustomProperties.ContainsKey(Assets._crystal_hash));
        Assert.DoesNotContain(log, l => l.Contains("Crystal Update"));
        // The second argument limits the size of the step: 9 limited to 7 moves the crystal from 0
        // to 7, then -3 limited to 1 moves it back to 6. The logged state 7 shows that the first
        // step was cut, since 9 - 3 would also end at 6.
        manager.SetCrystalProp(9, 7);
        manager.SetCrystalProp(-3, 1);
        host.Step();
        Assert.Equal(6, manager.GetCrystalProp());
        Assert.Contains(log, l => l.Contains("Crystal Update state: 7"));
        // A point for either cause puts the crystal back to 0, here from 6.
        manager.ChangeScore(Team.Blue);
        host.Step();
        Assert.Equal((0, 1, 0), (Board.red, Board.blue, manager.GetCrystalProp()));
    }

    [Fact]
    public void A_lone_fighter_leans_the_crystal_one_step_an_interval_to_a_point_then_it_resets()
    {
        Assert.Null(GameObject.FindObjectOfType<Flag>());
        Me.SetPosition(Crystal.Transform.Position);
        // Red leans the crystal towards negative numbers. After 3.5 s it is part of the way; after
        // 8.5 s it has given one point and begun again near 0, hence the ranges instead of exact
        // states.
        host.StepSeconds(3.5f);
        Assert.InRange(Crystal.State, -4, -2);
        host.StepSeconds(5);
        Assert.Equal((1, 0), Board);
        Assert.InRange(Crystal.State, -1, 0);
        // Nobody in range: the state holds, with no drift back to neutral.
        Me.SetPosition(Crystal.Transform.Position + new Vector3(Crystal.range * 4, 3, 0));
        // The state is read only after half a second out of range, and the following 3 s are long
        // enough for several steps if the crystal still moved.
        host.StepSeconds(0.5f);
        var held = Crystal.State;
        host.StepSeconds(3);
        Assert.Equal(held, Crystal.State);
    }

    [Fact]
    public void At_seven_the_point_goes_to_blue_even_with_only_red_in_range()
    {
        Me.SetPosition(Crystal.Transform.Position);
        // The crystal is put straight on Blue's end. The red fighter standing there would lean it
        // the other way, yet the point must still go to Blue.
        NetManager._i!.SetCrystalProp(7, 7);
        host.StepSeconds(1.6f);
        Assert.Equal((0, 1), Board);
        Assert.Equal(1, Crystal.points_shown);
    }
}

[Collection(MatchTimingCollection.Name)]
public sealed class TimeUpTests() : ObjectiveArena(Mode.CaptureFlag, battleSeconds: 6)
{
    [Fact]
    public void Time_up_with_a_draw_counts_as_a_win_stops_every_fighter_and_runs_once()
    {
        var ended = 0;
        BattleUIAnimation._i!.match_ended += _ => ended++;
        // The battle lasts 6 s, so its last quarter begins at 4.5 s. The checks fall at 3 s with
        // the room open, at 5.2 s with it closed but no result yet, and at 6.5 s with the match
        // over.
        host.StepSeconds(3);
        Assert.Equal(1, room.CurrentRoom!.CustomProperties[Assets.ROOM_ISOPEN_PROP_KEY]);
        host.StepSeconds(2.2f);
        Assert.Null(MatchResult.Last);
        // The last quarter of a shortened match is closed to newcomers.
        Assert.Equal(0, room.CurrentRoom!.CustomProperties[Assets.ROOM_ISOPEN_PROP_KEY]);
        host.StepSeconds(1.3f);
        var result = MatchResult.Last!;
        Assert.Equal((0, 0, "draw", true), (result.Red, result.Blue, result.Winner, result.LocalWon));
        Assert.True(ResultPage.Current!.shown);
        Assert.All(Fighters, f => Assert.False(f.enable));
        Assert.Equal("0:00", BattleClock.Current!.clock_text);
        Assert.Null(BattleUIAnimation._i!._TimeupAction);
        // Two more seconds give a repeated ending the chance to raise the event again.
        host.StepSeconds(2);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2.7f)]
    public void Clocks_started_part_way_into_a_second_end_at_the_same_moment_of_the_room_s_clock(float lateBy)
    {
        // Over a real link each client starts its clock at its own moment; all must end together.
        var start = NetManager.StartTime;
        var ends = new List<double>();
        // Replaces the usual ending with a recorder, so the arena's own clock and the late one
        // each add the moment they finish, measured from the match start.
        BattleUIAnimation._i!._TimeupAction = () => ends.Add(NetManager.Time - start);
        host.StepSeconds(lateBy);
        var late = new GameObject("late clock").AddComponent<BattleClock>();
        host.Step();
        late.StartTimer();
        host.StepSeconds(7);
        Assert.Equal(2, ends.Count);
        // Both must end within two frames of 6 s. A clock that counted 6 s from its own start
        // would end at 8.7 s when it is 2.7 s late.
        Assert.All(ends, t => Assert.InRange(t, 6, 6 + 2 * host.FrameTime));
        Assert.Equal("0:00", late.clock_text);
    }

    [Fact]
    public void A_clock_started_after_the_battle_time_has_passed_ends_at_its_first_tick()
    {
        host.StepSeconds(7);
        var ups = 0;
        // Set after the arena's own clock has finished, so the single call counted can only come
        // from the late clock.
        BattleUIAnimation._i!._TimeupAction = () => ups++;
        var late = new GameObject("late clock").AddComponent<BattleClock>();
        host.Step();
        late.StartTimer();
        host.Step(3);
        Assert.Equal(1, ups);
    }
}

[Collection(MatchTimingCollection.Name)]
public sealed class KillAndDeathTests() : ObjectiveArena(Mode.TeamDeathMatch)
{
    [Fact]
    public void A_kill_and_a_death_are_each_recorded_and_posted_once_and_a_death_without_killer_still_counts()
    {
        // The back-end service and its session are static. The fake replaces them for this test,
        // and the finally block puts the earlier service back even when an assertion fails.
        var fake = new Arena.Tests.Account.FakeBackend();
        var previous = Arena.Account.BackendLoginOrCreate.Service;
        Arena.Account.BackendLoginOrCreate.ForgetSession();
        Arena.Account.BackendLoginOrCreate.Service = fake;
        try
        {
            AssetsGameSetting.SetGUID("device");
            Arena.Account.BackendLoginOrCreate.LoginByDefault();
            fake.Next("LoginWithCustomId").Succeed(new Arena.Platform.Backend.LoginResult { PlayerId = "P1", SessionTicket = "t" });
            var before = fake.CountOf("UpdatePlayerStatistics");

            // Killed by this very player (the only one in the room): one kill, one death.
            Me.Hurt(Me.cur_life, room.LocalPlayer!.ActorNumber);
            host.StepSeconds(0.2f);
            Assert.Equal((1, 1), (NetManager.Player_Kill, NetManager.Player_Death));
            var posted = fake.Calls.Skip(before).Where(c => c.Operation == "UpdatePlayerStatistics")
                .SelectMany(c => c.RequestAs<Arena.Platform.Backend.UpdateStatisticsRequest>().Statistics.Select(s => s.StatisticName)).ToList();
            // One request may carry several statistics, so names are counted across requests and
            // not the requests themselves.
            Assert.Equal(1, posted.Count(n => n == "Total_Kill"));
            Assert.Equal(1, posted.Count(n => n == "Total_Death"));
            // Red's death is Blue's point.
            Assert.Equal((0, 1), Board);

            // Spikes or lava: nobody to credit, the death still counts.
            host.StepSeconds(NetManager.RespawnCountdown + 3.5f);
            Me.Hurt(Me.cur_life, -1);
            host.StepSeconds(0.2f);
            Assert.Equal((1, 2), (NetManager.Player_Kill, NetManager.Player_Death));
            Assert.Equal((0, 2), Board);
        }
        finally
        {
            Arena.Account.BackendLoginOrCreate.ForgetSession();
            Arena.Account.BackendLoginOrCreate.Service = previous;
        }
    }
}
