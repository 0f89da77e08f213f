/*
 * Feeds refusals to a RefusalLog through IRoomCallbacks and checks the lines that come out of the
 * log. The sink is bound to this test's own headless world and fills _lines, which the asserts
 * read by position. Time moves only when the host is stepped, so the tests decide exactly when a
 * logging window ends.
 */
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

public sealed class RefusalLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _lines = [];
    private readonly IDisposable _sink;
    private readonly IRoomCallbacks _log = new RefusalLog();

    public RefusalLogTests()
    {
        World.Current = _host.World;
        _sink = Log.AddSink((_, line) => _lines.Add(line), _host.World);
    }

    public void Dispose()
    {
        _sink.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The line break in the reason and the value under "account" are there to be caught: the
    /// expected line has a space for the break and names the keys data and account without their
    /// values.
    /// </summary>
    private static readonly RoomRefusal OthersRecord = new(RoomOperation.SetPlayerProperties, RoomErrorCode.NotAllowed, "a client may write\nonly its own player properties")
    {
        TargetActor = 3,
        Changes = new PropertyTable { ["data"] = new PropertyTable { ["kill"] = 4 }, ["account"] = "acct-7f3e-private" },
    };

    [Fact]
    public void Each_kind_is_logged_once_a_window_without_values_and_the_quiet_repeats_are_counted()
    {
        for (int i = 0; i < 4; i++) _log.OnOperationRefused(OthersRecord);
        _log.OnOperationRefused(new RoomRefusal(RoomOperation.Rpc, RoomErrorCode.NotAllowed, "buffered call on a view that does not exist") { ViewId = 100_001 });
        // A search that finds no match leaves no line, so six refusals up to here give two lines.
        _log.OnOperationRefused(new RoomRefusal(RoomOperation.JoinRandom, RoomErrorCode.NoMatchFound, "no match found"));

        Assert.Equal(2, _lines.Count);
        Assert.Equal("[RoomNet]the room server refused SetPlayerProperties (NotAllowed): a client may write only its own player properties; "
            + "player 3; the room keeps its own data, account", _lines[0]);
        Assert.DoesNotContain("acct-7f3e-private", string.Join("\n", _lines));
        Assert.EndsWith("; view 100001", _lines[1]);

        // One second short of the window the fifth refusal of this kind stays quiet; two more
        // seconds pass its end. The count of 4 is the three repeats from the loop plus this one.
        _host.StepSeconds((float)RefusalLog.Window - 1);
        _log.OnOperationRefused(OthersRecord);
        Assert.Equal(2, _lines.Count);
        _host.StepSeconds(2);
        _log.OnOperationRefused(OthersRecord);
        Assert.Equal(3, _lines.Count);
        Assert.EndsWith("(4 more like it not logged)", _lines[2]);
    }

    [Fact]
    public void A_long_write_names_a_few_keys_and_a_long_reason_is_cut()
    {
        var changes = new PropertyTable();
        for (int i = 0; i < 20; i++) changes["k" + i] = i;
        // Twenty keys, k0 to k19, give eight named and 12 counted.
        var line = RefusalLog.Describe(new RoomRefusal(RoomOperation.SetRoomProperties, RoomErrorCode.TooLarge, new string('x', 5000)) { Changes = changes }, 0);
        Assert.EndsWith("k6, k7 and 12 more", line);
        Assert.True(line.Length < 400, line);
    }
}
