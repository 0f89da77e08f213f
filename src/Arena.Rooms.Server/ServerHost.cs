/*
 * Turns the command line into running services and keeps the process alive until a signal asks it
 * to stop. Run lets NodeOptions.TryExtract take the cluster options first, then gives the
 * remaining arguments to TryParse, which fills a RoomServerOptions record. The server starts
 * first, then the optional Redis directory, then the optional metrics endpoint; after the stop
 * event is set they go down in reverse order. The exit code is 0 for help or a normal stop, 1 when
 * a port cannot be opened and 2 for a bad command line.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Server;

/// <summary>The standalone program: reads the command line, serves until Ctrl-C or SIGTERM, then shuts down cleanly.</summary>
public static class ServerHost
{
    /// <summary>
    /// Goes to standard error after a bad command line and to standard output for --help. The
    /// defaults and ranges quoted here are plain text, so a change to a guard in TryParse or to an
    /// option's default has to be repeated here by hand.
    /// </summary>
    private const string Usage = """
        Arena room server

        usage: Arena.Rooms.Server [options]
          --port N                 UDP port (default 5055; 0 picks a free one)
          --bind ADDRESS           address to listen on (default 0.0.0.0)
          --app-version TEXT       refuse clients of any other application version
          --max-peers N            connected clients at most (default 5000)
          --max-players N          players per room at most (default 16)
          --max-rooms-per-peer N   live rooms one client may have created (default 4)
          --max-message-bytes N    largest message accepted (default 16384)
          --max-property-bytes N   largest property table (default 16384)
          --max-messages-per-second N  sustained rate per client before it is dropped (default 400)
          --threads N              network threads sharing the port (default 1)
          --disconnect-timeout MS  silence after which a client is taken out of its room (default 10000, 2000 to 600000)
          --match-seconds N        length of every match, for the match record (default 240)
          --backend URL            back-end that finished matches are reported to (default: none)
          --service-secret-file PATH  file holding the back-end's service secret (or set ARENA_SERVICE_SECRET)
          --log-level LEVEL        Trace, Debug, Information, Warning, Error (default Information)
          --help                   show this text
        """ + "\n" + Cluster.NodeOptions.Usage;

    public static int Run(string[] args)
    {
        // The args variable is overwritten with what TryExtract leaves over. TryParse refuses
        // names it does not know, so the cluster options must be gone before it runs.
        if (!Cluster.NodeOptions.TryExtract(args, out var node, out args, out var nodeError))
        {
            Console.Error.WriteLine(nodeError);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // TryParse succeeded without options, which is its way of reporting --help, so this is not
        // an error and the exit code is 0.
        if (options is null)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(options.LogLevel));
        // Stays set once a signal sets it, so a signal that comes during startup is not lost: the
        // Wait further down then returns at once.
        using var stop = new ManualResetEventSlim();
        // Cancel suppresses the default handling of the signal, which would end the process before
        // the directory, metrics and server are disposed. The Ctrl-C handler below does the same.
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Set(); });
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        RoomServer server;
        // Only a socket error becomes a logged message and exit code 1; other exceptions leave Run
        // as they are.
        try
        {
            server = RoomServer.Start(options, loggers);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            loggers.CreateLogger("Arena.Rooms.Server").LogError("cannot listen on {Address}:{Port}: {Message}", options.BindAddress, options.Port, e.Message);
            return 1;
        }
        // From here the server is disposed on every way out of the block, including the early
        // return for metrics and an exception from joining the directory.
        using (server)
        {
            // Stays null when no Redis is configured, and the later uses skip it through the
            // null-conditional operator. With Redis set, PublicAddress is taken to be set too.
            Cluster.RedisNodeDirectory? directory = null;
            if (node.Redis is not null)
                directory = Cluster.RedisNodeDirectory.JoinAsync(server, new Cluster.NodeSettings(node.Redis, node.PublicAddress!),
                    loggers.CreateLogger("Arena.Rooms.Server")).GetAwaiter().GetResult();
            Cluster.RoomMetrics? metrics = null;
            if (node.MetricsPort is int metricsPort)
            {
                try
                {
                    // The lambda asks the directory for its problems whenever it is called, not
                    // once at construction; without a directory it gives an empty list.
                    metrics = new Cluster.RoomMetrics(server, node.MetricsBind, metricsPort, () => directory?.Problems() ?? [], loggers.CreateLogger("Arena.Rooms.Server"));
                }
                catch (System.Net.HttpListenerException e)
                {
                    loggers.CreateLogger("Arena.Rooms.Server").LogError("cannot serve metrics on {Address}:{Port}: {Message}", node.MetricsBind, metricsPort, e.Message);
                    // This return skips the normal shutdown below, so the node has to leave the
                    // directory here, still before the server is disposed.
                    directory?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                    return 1;
                }
            }
            // Blocks this thread until a signal arrives. Metrics may be null, which a using
            // statement accepts; otherwise the endpoint closes first, while the directory it asks
            // is still there.
            using (metrics)
                stop.Wait();
            // Out of the directory before the socket closes, so no one is sent here any more.
            directory?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
    }

    /// <summary>False with a message for a bad command line; true with null options when help was asked for.</summary>
    public static bool TryParse(string[] args, out RoomServerOptions? options, out string error)
    {
        // Each accepted option replaces this record with a changed copy, so a repeated option
        // takes its last value. The caller gets the record only after the whole line has passed.
        var result = new RoomServerOptions { BindAddress = "0.0.0.0", Port = 5055 };
        options = null;
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Ends parsing at once, so arguments after it are not checked, while a bad option
            // before it has already failed. Options is still null here, which Run takes as a
            // request for help.
            if (name is "--help" or "-h")
                return true;
            // Every option other than help takes a value, so a name in last place is an error even
            // if the name is unknown.
            if (i + 1 >= args.Length)
            {
                error = $"missing value for {name}";
                return false;
            }
            // Steps past the value, so the loop's own increment lands on the next name. The value
            // is taken as it stands, even when it looks like an option.
            var value = args[++i];
            // Accepts plain digits only. A sign, a space, a separator or a number too large for an
            // int gives -1, which fails the range guards below.
            int Number() => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
            switch (name)
            {
                // A failed guard falls through to the default case, so an unknown name and a bad
                // value share one message. For example, --port 70000 parses as 70000, misses the
                // upper bound of 65535 and is reported as "bad option or value: --port 70000".
                case "--port" when Number() is >= 0 and <= 65535: result = result with { Port = Number() }; break;
                // The address must be a literal IP address; a host name does not parse and is
                // refused.
                case "--bind" when System.Net.IPAddress.TryParse(value, out _): result = result with { BindAddress = value }; break;
                case "--app-version": result = result with { RequiredAppVersion = value }; break;
                case "--max-peers" when Number() > 0: result = result with { MaxPeers = Number() }; break;
                case "--max-players" when Number() is > 0 and <= 255: result = result with { MaxPlayersPerRoom = Number() }; break;
                case "--max-rooms-per-peer" when Number() > 0: result = result with { MaxRoomsPerPeer = Number() }; break;
                case "--max-message-bytes" when Number() >= 64: result = result with { MaxMessageBytes = Number() }; break;
                case "--max-property-bytes" when Number() >= 64: result = result with { MaxPropertyTableBytes = Number() }; break;
                case "--max-messages-per-second" when Number() > 0: result = result with { MaxMessagesPerSecond = Number() }; break;
                case "--threads" when Number() is > 0 and <= 64: result = result with { Shards = Number() }; break;
                case "--disconnect-timeout" when Number() is >= RoomServerOptions.MinDisconnectTimeoutMs and <= RoomServerOptions.MaxDisconnectTimeoutMs:
                    result = result with { DisconnectTimeoutMs = Number() };
                    break;
                case "--match-seconds" when Number() > 0: result = result with { MatchSeconds = Number() }; break;
                case "--backend" when Uri.TryCreate(value, UriKind.Absolute, out var backend) && backend.Scheme is "http" or "https":
                    result = result with { BackendUrl = backend };
                    break;
                case "--service-secret-file":
                    try
                    {
                        // Trimmed because text files commonly end in a line break, which would
                        // otherwise become part of the secret.
                        result = result with { ServiceSecret = File.ReadAllText(value).Trim() };
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        error = $"cannot read the service secret file {value}: {e.Message}";
                        return false;
                    }
                    break;
                case "--log-level" when Enum.TryParse<LogLevel>(value, true, out var level): result = result with { LogLevel = level }; break;
                default:
                    error = $"bad option or value: {name} {value}";
                    return false;
            }
        }
        // The environment variable counts only when no file option was given, so the file wins
        // when both are present.
        if (result.ServiceSecret is null && Environment.GetEnvironmentVariable("ARENA_SERVICE_SECRET") is { Length: > 0 } secret)
            result = result with { ServiceSecret = secret };
        // Checked after the loop because the two options may come in either order and the secret
        // may come from the environment.
        if (result.BackendUrl is not null && string.IsNullOrEmpty(result.ServiceSecret))
        {
            error = "--backend needs the back-end's service secret (--service-secret-file or ARENA_SERVICE_SECRET)";
            return false;
        }
        options = result;
        return true;
    }
}
