/*
 * Plays a match between eight headless clients, each with its own host, world and room client, and
 * prints what a frame costs each of them. Run brings the clients in one at a time, warms them up,
 * measures, then plays on twice with profiles on the first two. Round steps every client once per
 * frame on this one thread, and Until repeats it while waiting for a condition. World.Current is
 * shared, so it must point to a client's world before its game is touched; Round and In see to
 * that.
 */
using System.Diagnostics;
using Arena.Art;
using Arena.Combat.AI;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Server;
using Arena.Runtime;
using Arena.Runtime.Diagnostics;
using Arena.Runtime.Hosting;
using Arena.Scenes;
using Arena.Scenes.Effects;
using Arena.Scenes.Templates;

namespace Arena.Bench;

/// <summary>
/// One 8-player team death match of bots in this process through the real room server on loopback: per client,
/// the time and bytes allocated per 1/60 s frame, and the bytes per second its socket sends and receives.
/// The bots run, jump and swing all the time.
/// </summary>
internal static class MatchBench
{
    private const int Players = 8;
    private const int WarmSeconds = 10;
    private const int MeasuredFrames = 1200;
    private const int ProfiledFrames = 600;
    private const float Frame = 1 / 60f;

    private sealed class Bot
    {
        public required HeadlessHost Host;
        public required RoomClient Client;
        /// <summary>
        /// One entry per measured frame, in Stopwatch ticks; sized up front for the whole run.
        /// </summary>
        public readonly List<long> Ticks = new(MeasuredFrames);
        public long Allocated;
        public int AllocatingFrames;
        public long MostInAFrame;
        /// <summary>
        /// The client's counters run from its creation, so their values after the warm-up are kept
        /// here and subtracted at the end.
        /// </summary>
        public long SentAtStart, ReceivedAtStart;
        public long PacketsAtStart, ReceiveAllocatedAtStart;
    }

    public static void Run()
    {
        Log.Enabled = false;
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        // Port 0 lets the system pick a free port; the clients read the chosen one from
        // server.Port.
        using var server = RoomServer.Start(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
        var bots = new List<Bot>();
        for (int i = 0; i < Players; i++)
        {
            var host = new HeadlessHost(Frame, errorPolicy: CallbackErrorPolicy.Log);
            // Set before this client's settings, templates and scenes are loaded; the rounds run
            // for the previous client left another world current.
            World.Current = host.World;
            MatchTiming.Shorten(600);
            var settings = AssetsGameSetting.UseOwnRecord();
            settings.nickname = $"bot{i + 1}";
            settings.mode = Mode.TeamDeathMatch;
            GameArt.LoadAll();
            FighterTemplates.Register();
            OverlayTemplates.Register();
            EffectTemplates.RegisterAll();
            GameScenes.RegisterAll();
            var client = new RoomClient("127.0.0.1", server.Port, updateTimeMs: 1) { CountTraffic = true };
            RoomPump.Install(host.World, client);
            Arena.Runtime.Scenes.Load(GameScenes.Lobby);
            host.Step(2);
            client.Connect(new ConnectSettings(Arena.Account.AppInfo.Version, "eu", settings.nickname));
            var bot = new Bot { Host = host, Client = client };
            bots.Add(bot);
            // Each client must be connected before it presses Play, and in the room before the
            // next one is created. The waits step the clients already listed too, so the earlier
            // ones keep running meanwhile.
            Until(bots, () => client.IsConnectedAndReady, 10, "connect");
            In(bot, () => GameObject.FindObjectOfType<ModeChoicePage>()!.Play());
            Until(bots, () => client.InRoom, 10, "join");
        }
        Until(bots, () => bots.All(b => In(b, () => NetManager._i is { playing: true })), 30, "start the match");
        // Printed so that a split shows: with more than one room the figures are not those of a
        // single 8-player match.
        var rooms = bots.Select(b => b.Client.CurrentRoom?.Name).Distinct().Count();
        Console.WriteLine($"{Players} clients in {rooms} room(s), {In(bots[0], () => GameObject.FindObjectsOfType<Arena.Combat.Character_Controller>().Count)} fighters");

        // Runs on through warm-up, measuring and profiling, so the beat in Drive and the turn
        // order in Round carry on without a jump.
        var frame = 0;
        var warmFrames = (int)(WarmSeconds / Frame);
        var clock = Stopwatch.StartNew();
        for (; frame < warmFrames; frame++) Round(bots, frame, measure: false);
        foreach (var b in bots)
        {
            b.SentAtStart = b.Client.BytesSent;
            b.ReceivedAtStart = b.Client.BytesReceived;
            b.PacketsAtStart = b.Client.PacketsReceived;
            b.ReceiveAllocatedAtStart = b.Client.ReceiveAllocatedBytes;
        }
        var started = clock.Elapsed.TotalSeconds;
        using var types = new AllocationTypes { Recording = true };
        for (int i = 0; i < MeasuredFrames; i++, frame++) Round(bots, frame, measure: true);
        types.Recording = false;
        // Wall time with the sleeps included, as the traffic rates need; the frame times come from
        // Ticks instead.
        var seconds = clock.Elapsed.TotalSeconds - started;

        Console.WriteLine($"measured {MeasuredFrames} frames in {seconds:F1} s of wall time");
        Console.WriteLine("client   mean µs   p99 µs   B/frame   up KB/s   down KB/s   frames that allocated, most in one");
        for (int i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            // Sorted ascending so the 99th percentile can be read by index: of 1200 frames it is
            // entry 1188, with 11 entries after it.
            var us = b.Ticks.Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToList();
            var up = (b.Client.BytesSent - b.SentAtStart) / seconds / 1024;
            var down = (b.Client.BytesReceived - b.ReceivedAtStart) / seconds / 1024;
            Console.WriteLine($"bot{i + 1,-4} {us.Average(),8:F0} {us[(int)(us.Count * 0.99)],8:F0} {b.Allocated / (double)MeasuredFrames,9:F1} {up,9:F2} {down,11:F2}   {b.AllocatingFrames,5} of {MeasuredFrames}, {b.MostInAFrame} B");
        }
        var packets = bots.Sum(b => b.Client.PacketsReceived - b.PacketsAtStart);
        var receiveBytes = bots.Sum(b => b.Client.ReceiveAllocatedBytes - b.ReceiveAllocatedAtStart);
        // The Math.Max keeps the division defined when no packet arrived.
        Console.WriteLine($"network threads: {packets / seconds / bots.Count:F0} packets/s per client received, {receiveBytes / (double)Math.Max(1, packets):F0} B allocated per packet (not in the frame figures)");
        foreach (var (b, i) in bots.Select((b, i) => (b, i)))
        {
            if (b.Allocated > 0)
                Console.WriteLine($"ALLOCATES: bot{i + 1} allocated {b.Allocated} B on its game thread in {b.AllocatingFrames} of {MeasuredFrames} steady frames (goal 0)");
        }
        Console.WriteLine("allocated (samples about every 100 KB, all threads): " + types.Top(8));
        // the master and one other client, every part of the frame timed and its bytes counted
        var profiles = new[] { new FrameProfile(), new FrameProfile() };
        // Profiles are attached only after the measured frames, because timing each part adds cost
        // of its own.
        bots[0].Host.World.Profile = profiles[0];
        bots[1].Host.World.Profile = profiles[1];
        for (int i = 0; i < ProfiledFrames; i++, frame++) Round(bots, frame, measure: false);
        bots[0].Host.World.Profile = bots[1].Host.World.Profile = null;
        ArenaBench.PrintParts("bot1 (master)", profiles[0]);
        ArenaBench.PrintParts("bot2", profiles[1]);
        // the same two again, each behaviour, service and queued callback counted on its own: who allocates
        var byType = new[] { new FrameProfile { ByType = true }, new FrameProfile { ByType = true } };
        bots[0].Host.World.Profile = byType[0];
        bots[1].Host.World.Profile = byType[1];
        for (int i = 0; i < ProfiledFrames; i++, frame++) Round(bots, frame, measure: false);
        bots[0].Host.World.Profile = bots[1].Host.World.Profile = null;
        ArenaBench.PrintAllocating("bot1 (master)", byType[0]);
        ArenaBench.PrintAllocating("bot2", byType[1]);
        // Each client's world is made current before its room network is released, and the client
        // is disposed before its host. The server goes last, when Run returns.
        foreach (var b in bots)
        {
            In(b, () => RoomNet.Use(null));
            b.Client.Dispose();
            b.Host.Dispose();
        }
    }

    /// <summary>
    /// One frame for all clients, held to about real time so that the socket rates per second mean
    /// something. With measure false the clients are driven just the same and nothing is recorded.
    /// </summary>
    private static void Round(List<Bot> bots, int frame, bool measure)
    {
        var started = Environment.TickCount64;
        // each frame a different client goes first, so none alone pays for waking up after the sleep
        for (int n = 0; n < bots.Count; n++)
        {
            // With 8 clients, frame 3 starts at index 3 and comes to index 0 at n = 5.
            var i = (n + frame) % bots.Count;
            var b = bots[i];
            World.Current = b.Host.World;
            Drive(b, frame, i);
            // Read after Drive, so the key presses and the component it may add stay out of the
            // figures. The counter covers this thread alone, not the server's or the network's.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            b.Host.Step();
            if (!measure) continue;
            // Both read before the list of times is touched: its growth is the bench's, not the frame's.
            var ticks = Stopwatch.GetTimestamp() - t;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            b.Ticks.Add(ticks);
            b.Allocated += allocated;
            if (allocated == 0) continue;
            b.AllocatingFrames++;
            b.MostInAFrame = Math.Max(b.MostInAFrame, allocated);
        }
        // A frame is cut to 16 whole milliseconds: a round that took 5 sleeps 11, and one that
        // took 16 or more goes straight on.
        var left = (int)(Frame * 1000) - (int)(Environment.TickCount64 - started);
        if (left > 0) Thread.Sleep(left);
    }

    /// <summary>Runs one way then the other, jumps now and then and keeps swinging, each bot on its own beat.</summary>
    private static void Drive(Bot b, int frame, int index)
    {
        var keys = b.Host.World.InputState;
        // Beats lie 17 frames apart from one bot to the next, so they do not all act at once: bot
        // index 1 reaches beat 90 at frame 73 and turns left there.
        var beat = (frame + index * 17) % 180;
        if (beat == 0) { keys.Release(Key.Left); keys.Press(Key.Right); }
        if (beat == 90) { keys.Release(Key.Right); keys.Press(Key.Left); }
        // Pressed at beats 5, 50, 95 and 140 and released one frame later, so that the next press
        // is a new one.
        if (beat % 45 == 5) keys.Press(Key.S);
        if (beat % 45 == 6) keys.Release(Key.S);
        // Checked each frame because the fighter appears only once the match is on, and a fighter
        // without the component gets it here.
        if (NetManager._i is { localFighter: { } me } && me.GameObject.GetComponent<AutoAttack>() == null)
            me.GameObject.AddComponent<AutoAttack>();
    }

    /// <summary>
    /// Leaves the bot's world current afterwards; a caller that goes on to another bot has to
    /// switch again.
    /// </summary>
    private static T In<T>(Bot b, Func<T> body)
    {
        World.Current = b.Host.World;
        return body();
    }

    private static void In(Bot b, Action body)
    {
        World.Current = b.Host.World;
        body();
    }

    /// <summary>
    /// The limit counts frames, not wall time: 10 seconds are about 600 rounds, which take longer
    /// if rounds overrun. The condition is tested before each round and once more after the last,
    /// so success in the final round still counts.
    /// </summary>
    private static void Until(List<Bot> bots, Func<bool> condition, float seconds, string what)
    {
        for (int f = 0; f < seconds / Frame; f++)
        {
            if (condition()) return;
            Round(bots, f, measure: false);
        }
        if (!condition()) throw new TimeoutException("the bots could not " + what);
    }
}
