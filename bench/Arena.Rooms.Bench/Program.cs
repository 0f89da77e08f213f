/*
 * Benchmarks the room server by running it, or a bare relay, in child processes and loading them
 * with clients from this process; results are printed as Markdown table rows. The same program
 * plays both parts: started with a serve argument it prints its port and serves until its input
 * closes, otherwise it runs the filter flood, the one-against-two-nodes comparison or the default
 * sweep over room counts. Each run starts fresh servers, reads their ports, drives clients against
 * them, and ends the servers by closing their input. The local functions at the end share the
 * options parsed at the top.
 */
using System.Diagnostics;
using System.Globalization;
using Arena.Rooms.Bench;
using Arena.Rooms.Server;
using Microsoft.Extensions.Logging;

// Child mode: serve until the parent closes our input, printing the port first.
if (args.Length >= 1 && args[0] is "--serve-rooms" or "--serve-bare")
{
    // Stays null for the bare relay, which simply ends with the process.
    IDisposable? running = null;
    int port;
    if (args[0] == "--serve-rooms")
    {
        // The server's own defaults serve as fallbacks, so an option left out keeps the value the
        // server would have used.
        var defaults = new RoomServerOptions();
        // Port 0 lets the system pick a free port, so several children can run side by side. The
        // socket buffer is given in MiB and shifted to bytes: 4 becomes 4,194,304.
        var server = RoomServer.Start(new RoomServerOptions
        {
            Port = 0,
            Shards = int.Parse(Option("--server-threads", "8"), CultureInfo.InvariantCulture),
            MaxTransportUpdateMs = int.Parse(Option("--max-pause-ms", $"{defaults.MaxTransportUpdateMs}"), CultureInfo.InvariantCulture),
            MessagesPerUpdateMs = int.Parse(Option("--messages-per-ms", $"{defaults.MessagesPerUpdateMs}"), CultureInfo.InvariantCulture),
            ImmediateSendMessagesPerMs = int.Parse(Option("--immediate-below", $"{defaults.ImmediateSendMessagesPerMs}"), CultureInfo.InvariantCulture),
            ResendFixedDelayMs = float.Parse(Option("--resend-ms", $"{defaults.ResendFixedDelayMs}"), CultureInfo.InvariantCulture),
            SocketBufferBytes = int.Parse(Option("--socket-buffer-mb", $"{defaults.SocketBufferBytes >> 20}"), CultureInfo.InvariantCulture) << 20,
            MaxPeers = 20_000,
            MaxPlayersPerRoom = 8,
            MaxRoomsPerPeer = 1,
            LogLevel = LogLevel.Warning,
        });
        running = server;
        port = server.Port;
    }
    else
    {
        port = new BareRelay().Start();
    }
    // The parent reads exactly one line and parses what follows the space, so nothing may be
    // written to standard output before this.
    Console.WriteLine($"PORT {port}");
    // Blocks until the parent closes the pipe. That also happens when the parent dies, so a server
    // does not outlive its bench.
    Console.In.ReadToEnd();
    running?.Dispose();
    return 0;
}

// The sweep and the nodes scenario take a comma-separated list here; the filter flood reads the
// same option as one number.
var roomCounts = Option("--rooms", "10,100,250,500,1000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
var seconds = double.Parse(Option("--seconds", "3"), CultureInfo.InvariantCulture);
var serverThreads = int.Parse(Option("--server-threads", "8"), CultureInfo.InvariantCulture);
var clientThreads = int.Parse(Option("--client-threads", "8"), CultureInfo.InvariantCulture);
var maxPause = Option("--max-pause-ms", new RoomServerOptions().MaxTransportUpdateMs.ToString(CultureInfo.InvariantCulture));
var servers = Option("--servers", "bare,rooms").Split(',');
// the server process reads its own options from the same arguments
string[] serverOptions = [.. new[] { "--max-pause-ms", "--messages-per-ms", "--immediate-below", "--resend-ms", "--socket-buffer-mb" }
    .Where(name => Array.IndexOf(args, name) >= 0).SelectMany(name => new[] { name, Option(name, "") })];
// Calls each simulated player makes per second, and the base of the offered load in the table.
const double CallsPerSecond = 30;
// Must run before any client thread starts, since threads inherit the affinity set here. The
// default of 0 leaves the cores shared.
var cores = CorePinning.Split(int.Parse(Option("--server-cores", "0"), CultureInfo.InvariantCulture));
// another build of this bench (its dll or executable) serves the room server's turns marked B, alternating with ours
var compareWith = Option("--compare-with", "");
var turns = Math.Max(1, int.Parse(Option("--turns", "1"), CultureInfo.InvariantCulture));
// Null stands for this build, called A; the other build's path is B. Without a comparison there is
// only A.
string?[] builds = compareWith.Length > 0 ? [null, Path.GetFullPath(compareWith)] : [null];

if (Option("--scenario", "") == "filter-flood")
{
    var floodRooms = int.Parse(Option("--rooms", "300"), CultureInfo.InvariantCulture);
    var comparisons = int.Parse(Option("--comparisons", "100"), CultureInfo.InvariantCulture);
    // Together the flooders offer 8 × 330 = 2,640 joins a second.
    const int Flooders = 8, JoinsPerSecond = 330;
    Console.WriteLine($"{floodRooms} open rooms; an honest pair's round trip, quiet and while {Flooders} peers send {JoinsPerSecond} random joins a second each " +
        $"with a filter of {comparisons} comparisons that matches none; {seconds} s each; room server on {serverThreads} network threads");
    if (compareWith.Length > 0)
        Console.WriteLine($"room server A: this build; B: {builds[1]}; {turns} turn(s), A then B, then B then A");
    Console.WriteLine();
    Console.WriteLine("| server | quiet p50 ms | quiet p99 ms | flooded p50 ms | flooded p99 ms | server CPU while flooded (cores) | joins sent (measured) | answers (whole flood) |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---|");
    // With two turns the order is A, B, B, A, so a slow drift of the machine weighs on both builds
    // alike.
    for (var turn = 0; turn < turns; turn++)
    {
        foreach (var build in turn % 2 == 0 ? builds : builds.Reverse())
        {
            // Disposing the Process object only releases the handle; the finally block below is
            // what ends the server.
            using var child = StartChild(["--serve-rooms", "--server-threads", serverThreads.ToString(CultureInfo.InvariantCulture), .. serverOptions], build, out var floodPort);
            try
            {
                var result = FilterFlood.Run(floodPort, floodRooms, Flooders, JoinsPerSecond, comparisons, seconds, () =>
                {
                    // A Process object caches what it has read, so without Refresh the second
                    // reading could repeat the first and show no CPU use.
                    child.Refresh();
                    return child.TotalProcessorTime;
                });
                var label = compareWith.Length == 0 ? "room server" : build is null ? "room server A" : "room server B";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {label} | {result.Quiet.PercentileMs(0.5):F2} | {result.Quiet.PercentileMs(0.99):F2} | {result.Flood.PercentileMs(0.5):F2} | {result.Flood.PercentileMs(0.99):F2} | {result.ServerCpu:F2} | {result.JoinsSent:N0} | {result.Answers} |"));
            }
            finally
            {
                // Closing the input ends the child's wait and lets it shut down in order; it is
                // killed only if that takes more than five seconds.
                child.StandardInput.Close();
                if (!child.WaitForExit(5000))
                    child.Kill();
            }
        }
    }
    return 0;
}

if (Option("--scenario", "") == "nodes")
{
    // One node against two, each node a room server process on its own cores with the same rooms: a room lives on
    // one node, so relaying needs nothing from the directory and two nodes should come close to twice one.
    var nodeCores = new[] { Option("--node-cores-a", "0-1"), Option("--node-cores-b", "2-3") };
    // Two network threads by default, to match the two cores each node gets by default.
    var nodeThreads = Option("--server-threads", "2");
    Console.WriteLine($"rooms of {SimulatedClients.PlayersPerRoom}, {CallsPerSecond} calls/s per player; each node on {nodeThreads} network threads, " +
        $"node A on cores {nodeCores[0]}, node B on {nodeCores[1]}; {seconds} s measured; {clientThreads} client threads per node's clients");
    Console.WriteLine();
    Console.WriteLine("| rooms per node | one node: delivered calls/s | p99 ms | two nodes: delivered calls/s | p99 ms | two / one |");
    Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
    foreach (var rooms in roomCounts)
    {
        // Only the first core set, so node A runs alone. The next call gives each node the same
        // number of rooms: at 100 rooms this compares 100 in total with 200.
        var one = RelayOnNodes(rooms, nodeCores[..1], nodeThreads);
        var two = RelayOnNodes(rooms, nodeCores, nodeThreads);
        // The lower bound of 1 avoids dividing by zero when the single node delivered nothing.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {rooms} | {one.Delivered:N0} | {one.P99:F2} | {two.Delivered:N0} | {two.P99:F2} | {two.Delivered / Math.Max(1, one.Delivered):F2}x |"));
    }
    return 0;
}

Console.WriteLine($"rooms of {SimulatedClients.PlayersPerRoom}, {CallsPerSecond} calls/s per player relayed to the other {SimulatedClients.PlayersPerRoom - 1}; " +
    $"{seconds} s measured per step; room server on {serverThreads} network threads pausing at most {maxPause} ms between send passes, bare relay on one manager; {clientThreads} client threads");
Console.WriteLine(cores.Describe());
if (compareWith.Length > 0)
    Console.WriteLine($"room server A: this build; B: {builds[1]}; {turns} turn(s) at each room count, A then B, then B then A");
// Raised before any server or client socket exists, because the kernel applies its cap when a
// socket asks for its buffer size. Dispose may run from both the interrupt handler and the end of
// the program; the second call finds nothing left to restore.
using var kernelBuffers = new KernelBuffers(64 * 1024 * 1024);
Console.WriteLine(kernelBuffers.Describe());
// an interrupted run must not leave the machine's caps raised
Console.CancelKeyPress += (_, _) => kernelBuffers.Dispose();
Console.WriteLine();
Console.WriteLine("| rooms | offered calls/s | server | delivered calls/s | server CPU (cores) | client CPU (cores) | p50 ms | p99 ms | client datagrams in / out per call | datagrams dropped by the kernel |");
Console.WriteLine("|---:|---:|---|---:|---:|---:|---:|---:|---|---:|");
foreach (var rooms in roomCounts)
{
    for (var turn = 0; turn < turns; turn++)
    {
        // The bare relay comes first whatever order the servers option names them in; the option
        // only selects.
        foreach (var bare in new[] { true, false }.Where(b => servers.Contains(b ? "bare" : "rooms")))
        {
            // the bare relay is this bench's own, so it runs once a turn whatever is compared; the builds swap
            // places every other turn, so that neither always runs right after the other
            foreach (var build in bare ? [null] : turn % 2 == 0 ? builds : builds.Reverse())
            {
                var result = RunStep(rooms, bare, build);
                var label = bare ? "bare relay" : compareWith.Length == 0 ? "room server" : build is null ? "room server A" : "room server B";
                // Offered calls count deliveries, not sends. If a room held 4 players, 10 rooms
                // would offer 10 × 4 × 30 × 3 = 3,600 a second.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {rooms} | {rooms * SimulatedClients.PlayersPerRoom * CallsPerSecond * (SimulatedClients.PlayersPerRoom - 1):N0} | {label} | {result.Delivered:N0} | {result.Cpu:F2} | {result.ClientCpu:F2} | {result.P50:F2} | {result.P99:F2} | {result.InPerCall:F2} / {result.OutPerCall:F2} | {result.Dropped:N0} |"));
            }
        }
    }
}
return 0;

(double Delivered, double Cpu, double ClientCpu, double P50, double P99, double InPerCall, double OutPerCall, long Dropped) RunStep(int rooms, bool bare, string? build)
{
    // Each step gets a new server process, so no rooms, memory or CPU time carry over from the
    // step before.
    using var child = StartChild(bare ? ["--serve-bare"] : ["--serve-rooms", "--server-threads", serverThreads.ToString(CultureInfo.InvariantCulture), .. serverOptions], build, out var port);
    try
    {
        // Declared inside the try, so the clients are disposed before the finally block shuts down
        // the server they are connected to.
        using var clients = new SimulatedClients(rooms, port, roomProtocol: !bare, clientThreads, CallsPerSecond);
        clients.EnterRooms(TimeSpan.FromSeconds(120));
        clients.StartSending();
        Thread.Sleep(2000); // warm up: the senders start over the first second
        // Drops what was gathered during the warm-up. The counters read next are running totals,
        // so each is used as a difference.
        clients.ResetMeasurements();
        var received = clients.Received;
        // The kernel's counter is not tied to one process, so drops at the clients' sockets count
        // as well as those at the server's.
        var drops = UdpReceiveBufferDrops();
        var datagrams = clients.Datagrams;
        child.Refresh();
        var cpu = child.TotalProcessorTime;
        var clientCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        // The sleep may overrun, so rates use the measured time rather than the requested one.
        var elapsed = watch.Elapsed.TotalSeconds;
        child.Refresh();
        // CPU seconds per elapsed second: 6 CPU seconds in 3 s are 2 cores.
        var cpuUsed = (child.TotalProcessorTime - cpu).TotalSeconds / elapsed;
        var clientCpuUsed = (Process.GetCurrentProcess().TotalProcessorTime - clientCpu).TotalSeconds / elapsed;
        // At least 1, because the datagram figures below are divided by it.
        var calls = Math.Max(1, clients.Received - received);
        var delivered = calls / elapsed;
        var datagramsAfter = clients.Datagrams;
        var latencies = clients.Latencies();
        var dropped = UdpReceiveBufferDrops() - drops;
        // Datagrams per delivered call fall below 1 when calls share datagrams: 1,000 datagrams
        // for 4,000 calls give 0.25.
        return (delivered, cpuUsed, clientCpuUsed, latencies.PercentileMs(0.5), latencies.PercentileMs(0.99),
            (datagramsAfter.In - datagrams.In) / (double)calls, (datagramsAfter.Out - datagrams.Out) / (double)calls, dropped);
    }
    finally
    {
        child.StandardInput.Close();
        if (!child.WaitForExit(5000))
            child.Kill();
    }
}

(double Delivered, double P99) RelayOnNodes(int rooms, string[] coreSets, string threads)
{
    // ToList matters: a lazy query would start new server processes each time it is enumerated,
    // here and again in the finally block.
    var children = coreSets.Select(set => StartPinned(set, ["--serve-rooms", "--server-threads", threads, .. serverOptions])).ToList();
    var groups = new List<SimulatedClients>();
    try
    {
        foreach (var (child, port) in children)
            groups.Add(new SimulatedClients(rooms, port, roomProtocol: true, clientThreads, CallsPerSecond));
        // All groups are in their rooms before any starts sending, so no node is measured while
        // another is still being joined.
        foreach (var clients in groups)
            clients.EnterRooms(TimeSpan.FromSeconds(120));
        groups.ForEach(g => g.StartSending());
        Thread.Sleep(2000);
        groups.ForEach(g => g.ResetMeasurements());
        var before = groups.Sum(g => g.Received);
        var watch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        // The sum over all nodes, to be set against what one node delivers.
        var delivered = (groups.Sum(g => g.Received) - before) / watch.Elapsed.TotalSeconds;
        // The samples are pooled before the percentile is taken, since percentiles of separate
        // nodes cannot be averaged into the right one.
        var latencies = LatencyHistogram.Merge(groups.Select(g => g.Latencies()));
        return (delivered, latencies.PercentileMs(0.99));
    }
    finally
    {
        // Clients go first, while their servers still run.
        groups.ForEach(g => g.Dispose());
        foreach (var (child, _) in children)
        {
            child.StandardInput.Close();
            if (!child.WaitForExit(5000))
                child.Kill();
        }
    }
}

(Process Child, int Port) StartPinned(string coreSet, string[] childArgs)
{
    // When the bench runs through the dotnet host, the process path is the host itself, and the
    // bench's dll must be passed as its first argument.
    var viaHost = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet";
    var info = new ProcessStartInfo("taskset") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
    // Builds the command: taskset, -c, the cores, the program, then the dll if needed, then the
    // child's arguments. Everything after the program belongs to the program, so the order is
    // fixed.
    foreach (var arg in new[] { "-c", coreSet, Environment.ProcessPath! })
        info.ArgumentList.Add(arg);
    if (viaHost)
        info.ArgumentList.Add(typeof(SimulatedClients).Assembly.Location);
    foreach (var arg in childArgs)
        info.ArgumentList.Add(arg);
    var process = Process.Start(info)!;
    // Waits for the port line. Null means that the child closed its output without printing one,
    // which is treated as a failed start.
    var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server process did not start");
    return (process, int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture));
}

// Starts a server from this build when build is null, otherwise from the given dll or executable,
// and returns once it has reported its port. The caller has to close the child's input to end it.
Process StartChild(string[] childArgs, string? build, out int port)
{
    // our own process image serves, or the other build: its dll through the same host, or its executable
    var viaHost = build is null ? Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" : build.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
    // Three outcomes: this process's own image when build is null, dotnet when build is a dll, and
    // the build itself when it is an executable.
    var program = build is null || viaHost ? (viaHost && build is not null ? "dotnet" : Environment.ProcessPath!) : build;
    var assembly = build ?? typeof(SimulatedClients).Assembly.Location;
    var info = new ProcessStartInfo(program) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
    // Null unless the cores were split, in which case the program becomes an argument of taskset.
    if (cores.Server is { } serverCores)
    {
        // pinned from its first instruction, so that every thread of the server inherits the cores
        info.FileName = "taskset";
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(serverCores);
        info.ArgumentList.Add(program);
    }
    // The host expects the dll right after its own name, ahead of the arguments meant for the
    // bench.
    if (viaHost)
        info.ArgumentList.Add(assembly);
    foreach (var arg in childArgs)
        info.ArgumentList.Add(arg);
    var process = Process.Start(info)!;
    var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server process did not start");
    port = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    return process;
}

// datagrams the kernel dropped because a socket's receive buffer was full (Linux only; 0 elsewhere)
static long UdpReceiveBufferDrops()
{
    try
    {
        // The file has two Udp lines, column names and then values in the same order. The colon in
        // the prefix keeps the UdpLite lines out.
        var lines = File.ReadAllLines("/proc/net/snmp").Where(l => l.StartsWith("Udp:", StringComparison.Ordinal)).ToArray();
        var names = lines[0].Split(' ');
        var values = lines[1].Split(' ');
        // If the column is missing, the index is -1 and the exception caught below turns that into
        // 0, as does a missing file.
        return long.Parse(values[Array.IndexOf(names, "RcvbufErrors")], CultureInfo.InvariantCulture);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or FormatException)
    {
        return 0;
    }
}

// Returns the argument after the first occurrence of the name. A name that is absent, or last with
// nothing after it, gives the fallback. The value is not checked here, so a following option name
// would be returned as it stands.
string Option(string name, string fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}
