/*
 * Starts a room server in the process and joins three clients to one room, each with its own
 * headless world and NetManager. The host makes the room and leaves, the heir becomes master, and
 * the stale client goes on writing because its world sees the room through BelievesMaster. Each
 * check compares two views of the same properties: Room reads what the room client holds, Seen
 * what NetManager shows. Nothing moves between the sides unless _frames steps their worlds, so
 * each exchange is a call followed by a StepUntil.
 */
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Server;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

/// <summary>A write the room server refuses leaves the writer with the room's values, and says so in its log once.</summary>
public sealed class RefusedWriteTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the sides read the chosen one from _server.Port.
    /// </summary>
    private readonly RoomServer _server = RoomServer.Start(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
    private readonly List<Side> _sides = [];
    private readonly PacedFrames _frames;

    /// <summary>
    /// No side exists yet, so the hosts are given as a query over _sides that takes in those added
    /// later.
    /// </summary>
    public RefusedWriteTests() => _frames = new PacedFrames(() => _sides.Select(s => s.Host));

    private sealed class Side : WorldSide, IDisposable
    {
        public readonly List<string> Warnings = [];
        private readonly IDisposable _sink;

        public Side(string nick, int port, bool believesMaster) : base(new HeadlessHost(PacedFrames.Frame))
        {
            World.Current = Host.World;
            AssetsGameSetting.SetMode(Mode.CaptureFlag);
            Client = new RoomClient("127.0.0.1", port, updateTimeMs: 1);
            // Only the world gets the wrapper. Client stays the plain RoomClient, so the test
            // reads the true master state and the count of unanswered writes from it.
            RoomPump.Install(Host.World, believesMaster ? new BelievesMaster(Client) : Client);
            Client.Connect(new ConnectSettings("test", "eu", nick));
            _sink = Log.AddSink((level, line) => { if (level == LogLevel.Warn) Warnings.Add(line); }, Host.World);
        }

        public RoomClient Client { get; }

        public NetManager Manager => In(() => NetManager._i!);

        /// <summary>
        /// The sink goes first, so nothing logged during teardown lands in Warnings. The world lets
        /// go of its room client before that client is disposed.
        /// </summary>
        public void Dispose()
        {
            _sink.Dispose();
            In(() => RoomNet.Use(null));
            Client.Dispose();
            Host.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var side in _sides) side.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The side joins _sides before the wait because only listed hosts are stepped, and so that
    /// Dispose still reaches it if the connection fails.
    /// </summary>
    private Side Add(string nick, bool believesMaster = false)
    {
        var side = new Side(nick, _server.Port, believesMaster);
        _sides.Add(side);
        Assert.True(_frames.StepUntil(() => side.Client.IsConnectedAndReady), $"{nick} connects");
        return side;
    }

    /// <summary>
    /// A property the room does not hold reads as null, which differs from the 0 the checks expect.
    /// </summary>
    private static (object? Red, object? Blue, object? Crystal) Room(Side side) =>
        side.Client.CurrentRoom!.CustomProperties is var p
            ? (p.GetValueOrDefault(Assets._redteam_hash), p.GetValueOrDefault(Assets._blueteam_hash), p.GetValueOrDefault(Assets._crystal_hash))
            : default;

    private static (object? Red, object? Blue, object? Crystal) Seen(Side side) =>
        side.In(() => (NetManager.Latest(Assets._redteam_hash), NetManager.Latest(Assets._blueteam_hash), NetManager.Latest(Assets._crystal_hash)));

    [Fact]
    public void A_client_that_takes_itself_for_the_new_master_gets_the_rooms_values_back_and_the_real_masters_writes_stand()
    {
        var host = Add("host");
        var heir = Add("heir");
        var stale = Add("stale", believesMaster: true);
        // The crystal and flag owner keys are reserved for the master here although they get no
        // starting value.
        host.In(() => host.Client.CreateRoom("handover", new RoomOptions
        {
            MaxPlayers = 4,
            CustomRoomProperties = new PropertyTable { [Assets._blueteam_hash] = 0, [Assets._redteam_hash] = 0 },
            MasterOnlyRoomProperties = [Assets._blueteam_hash, Assets._redteam_hash, Assets._flag_owner_hash, Assets._crystal_hash],
        }));
        Assert.True(_frames.StepUntil(() => host.Client.InRoom), "host makes the room");
        heir.In(() => heir.Client.JoinRoom("handover"));
        Assert.True(_frames.StepUntil(() => heir.Client.InRoom), "heir joins");
        // The stale client joins only once the heir is in, since the test needs the heir, not this
        // client, to follow the host as master.
        stale.In(() => stale.Client.JoinRoom("handover"));
        Assert.True(_frames.StepUntil(() => stale.Client.InRoom), "stale joins");
        foreach (var side in _sides) side.In(() => new GameObject("net").AddComponent<NetManager>());
        _frames.Step();

        host.In(() => host.Client.LeaveRoom());
        Assert.True(_frames.StepUntil(() => heir.Client.IsMasterClient), "the heir takes over");

        // the stale client scores and moves the crystal as if it were master: it shows its own values until answered
        stale.In(() =>
        {
            stale.Manager.ChangeScore(Team.Red);
            stale.Manager.SetCrystalProp(1, 7);
        });
        // No frame has been stepped since the writes, so this is the stale client's own guess: red
        // up from 0 to 1 and the crystal at 1.
        Assert.Equal((1, 0, 1), Seen(stale));
        heir.In(() => heir.Manager.ChangeScore(Team.Blue));
        // Waits for both writers' answers and for the heir's point to reach the stale client;
        // checking sooner could catch a value still on its way.
        Assert.True(_frames.StepUntil(() => stale.Client.UnansweredWrites == 0 && heir.Client.UnansweredWrites == 0 && Equals(Room(stale).Blue, 1)),
            "every write is answered");

        foreach (var side in new[] { heir, stale })
        {
            // Red and the crystal are back from 1 to 0, while blue keeps the heir's point.
            Assert.Equal((0, 1, 0), Room(side));
            Assert.Equal((0, 1, 0), Seen(side));
        }

        // the stale client keeps trying; the heir's next point stands beside it
        for (int i = 0; i < 4; i++) stale.In(() => stale.Manager.ChangeScore(Team.Red));
        // Sent with no frame between it and the four refused points, so blue must go from 1 to 2
        // while red is turned down.
        heir.In(() => heir.Manager.ChangeScore(Team.Blue));
        Assert.True(_frames.StepUntil(() => stale.Client.UnansweredWrites == 0 && Equals(Room(stale).Blue, 2)), "the heir's second point arrives");
        Assert.Equal((0, 2, 0), Seen(stale));
        Assert.Equal((0, 2, 0), Room(stale));

        // Five red points and a crystal move were tried, yet one warning is allowed. It names the
        // red key because a red point was the first write refused.
        var refused = Assert.Single(stale.Warnings, w => w.Contains("refused SetRoomProperties"));
        Assert.Contains("(NotAllowed): only the master client writes the room property", refused);
        Assert.Contains(Assets._redteam_hash, refused);
        Assert.DoesNotContain(heir.Warnings, w => w.Contains("refused"));
    }
}
