/*
 * Splits a node's own options from the rest of the command line and holds them in an immutable
 * record. TryExtract walks the arguments once, replacing the record with a changed copy for each
 * accepted pair, then checks the one rule that spans two options. It stops at the first problem,
 * with the message in error and rest empty.
 */
using System.Globalization;
using System.Net;

namespace Arena.Rooms.Server.Cluster;

/// <summary>The program's options for running as one node among others: where its figures and readiness are served.</summary>
public sealed record NodeOptions
{
    public const string Usage = """
          --metrics-port N         serve /metrics and /ready over HTTP on this TCP port (default: not served)
          --metrics-bind ADDRESS   address of that HTTP listener (default 127.0.0.1)
          --redis CONFIG           join the directory of room nodes in this Redis ("host:port[,password=...]")
          --public-address H:P     where clients reach this node (required with --redis; an IPv4 address or host name)
        """;

    public int? MetricsPort { get; init; }
    public string MetricsBind { get; init; } = "127.0.0.1";
    public string? Redis { get; init; }
    public string? PublicAddress { get; init; }

    /// <summary>Takes this record's options out of the command line; the rest is left for the room server's own.</summary>
    public static bool TryExtract(string[] args, out NodeOptions options, out string[] rest, out string error)
    {
        options = new NodeOptions();
        error = "";
        var left = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is not ("--metrics-port" or "--metrics-bind" or "--redis" or "--public-address"))
            {
                // Unknown names and their values pass through one by one, in order: "--x 5 --redis
                // r" leaves "--x" and "5".
                left.Add(name);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = $"missing value for {name}";
                rest = [];
                return false;
            }
            // Advancing i here consumes the value, so the loop does not read it as the next name.
            string value = args[++i];
            // NumberStyles.None takes digits only, so "+80" or " 80" fails, as do 0 and 65536;
            // each ends in the last else. A repeated option keeps its last value.
            if (name == "--metrics-port" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535)
                options = options with { MetricsPort = port };
            else if (name == "--metrics-bind" && IPAddress.TryParse(value, out _))
                options = options with { MetricsBind = value };
            else if (name == "--redis" && value.Length > 0)
                options = options with { Redis = value };
            else if (name == "--public-address" && NodeAddress.TryParse(value, out _, out _))
                options = options with { PublicAddress = value };
            else
            {
                error = $"bad option or value: {name} {value}";
                rest = [];
                return false;
            }
        }
        // Checked after the loop so that the two options may come in either order;
        // --public-address alone is accepted.
        if (options.Redis is not null && options.PublicAddress is null)
        {
            error = "--redis needs --public-address: where clients reach this node";
            rest = [];
            return false;
        }
        rest = [.. left];
        return true;
    }
}
