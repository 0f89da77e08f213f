/*
 * Runs a private redis-server for tests that need one, and skips those tests where none is
 * installed. The constructor makes a temporary directory, picks a port and starts the server. Stop
 * followed by Start imitates a crash and restart on the same address, and Dispose ends the process
 * and removes the directory.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Arena.Rooms.Tests;

/// <summary>A throw-away redis-server of the test's own on a free loopback port, without persistence.</summary>
internal sealed class RedisProcess : IDisposable
{
    public const string SkipReason = "no redis-server on this machine (apt-get install redis-server)";

    /// <summary>
    /// Null when neither path exists; RedisFact then skips the test, and Start throws.
    /// </summary>
    public static readonly string? ServerPath = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    private Process _process = null!;
    private readonly string _dir;

    public RedisProcess()
    {
        _dir = Path.Combine(Path.GetTempPath(), "arena-redis", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Port 0 makes the system choose a free port. The listener must be closed before Start,
        // since the server binds the same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        Start();
    }

    /// <summary>Starts the server (again, empty) on the same port and waits until it answers.</summary>
    public void Start()
    {
        var start = new ProcessStartInfo(ServerPath ?? throw new InvalidOperationException(SkipReason)) { UseShellExecute = false, RedirectStandardOutput = true };
        // Without daemonizing, the server stays in the process started here, so HasExited and Kill
        // act on the server itself.
        foreach (var arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--dir", _dir, "--save", "", "--appendonly", "no", "--daemonize", "no" })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        // Redirected output has to be read, or a full pipe would block the server; the text is
        // discarded.
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var deadline = Environment.TickCount64 + 10_000;
        while (true)
        {
            // An accepted connection counts as ready. Refusals are retried every 20 ms; after ten
            // seconds, or once the process has exited, the filter lets the exception through.
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (Environment.TickCount64 < deadline && !_process.HasExited)
            {
                Thread.Sleep(20);
            }
        }
    }

    public int Port { get; }

    public string Configuration => $"127.0.0.1:{Port}";

    /// <summary>Kills the server, as a crash would.</summary>
    public void Stop()
    {
        if (_process.HasExited)
            return;
        _process.Kill();
        // Waits for the end so that the port is released before a restart and the directory before
        // its deletion.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
        // A leftover temporary directory must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A fact reported as skipped when this machine has no redis-server.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisProcess.ServerPath is null)
            Skip = RedisProcess.SkipReason;
    }
}
