using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Arena.Backend.Tests.Support;

/// <summary>
/// A throw-away redis-server of the test's own, on a free loopback port with a temporary folder and no
/// persistence; it can be stopped and started again on the same port to play an outage.
/// </summary>
public sealed class TestRedis : IAsyncDisposable
{
    public const string SkipReason = "no redis-server on this machine (apt-get install redis-server)";

    private readonly string _dir;
    private Process? _process;
    private ConnectionMultiplexer? _admin;

    private TestRedis(string dir, int port)
    {
        this._dir = dir;
        Port = port;
    }

    public int Port { get; }

    /// <summary>What the service's Backend:Shared:Redis setting takes.</summary>
    public string Configuration => $"127.0.0.1:{Port}";

    public static string? ServerPath { get; } = FindServer();

    public static bool Available => ServerPath is not null;

    private static string? FindServer()
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin").Append("/usr/sbin"))
        {
            string candidate = Path.Combine(folder, "redis-server");
            if (folder.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public static async Task<TestRedis> StartAsync()
    {
        string dir = Path.Combine(Path.GetTempPath(), "arena-redis", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var redis = new TestRedis(dir, FreePort());
        await redis.StartAgainAsync();
        return redis;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Starts the server (again, empty) and waits until it answers.</summary>
    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo(ServerPath ?? throw new InvalidOperationException(SkipReason))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--dir", _dir, "--save", "", "--appendonly", "no", "--daemonize", "no" })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !_process.HasExited)
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>Kills the server at once, as a crash would.</summary>
    public async Task StopAsync()
    {
        if (_process is null)
            return;
        _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
        _process = null;
    }

    /// <summary>A connection for the test itself, to look at or empty what the services keep.</summary>
    public async Task<IDatabase> AdminAsync()
    {
        _admin ??= await ConnectionMultiplexer.ConnectAsync(Configuration + ",allowAdmin=true,abortConnect=false");
        return _admin.GetDatabase();
    }

    public async Task FlushAsync()
    {
        await (await AdminAsync()).ExecuteAsync("FLUSHALL");
    }

    public async ValueTask DisposeAsync()
    {
        if (_admin is not null)
            await _admin.DisposeAsync();
        await StopAsync();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A fact that is reported as skipped when this machine has no redis-server.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (!TestRedis.Available)
            Skip = TestRedis.SkipReason;
    }
}
