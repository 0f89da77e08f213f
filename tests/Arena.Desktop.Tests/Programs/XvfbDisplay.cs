/*
 * Gives a test an Xvfb server to open windows on. Start searches for a free display number,
 * launches the server and waits for its socket file; the instance it returns owns the process
 * until Dispose kills it. Callers have to handle a null result.
 */
using System.Diagnostics;

namespace Arena.Desktop.Tests.Programs;

/// <summary>A virtual X display of the test's own, on a display number no other server holds.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process _server;

    private XvfbDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Null when Xvfb is not installed or no display could be started.</summary>
    public static XvfbDisplay? Start()
    {
        if (!File.Exists("/usr/bin/Xvfb"))
            return null;
        // The random start, 140 to 179, makes it less likely that test runs side by side try the
        // same number. The search then climbs to 239.
        for (var number = 140 + Random.Shared.Next(40); number < 240; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(arg);
            var server = Process.Start(info)!;
            // Redirected output has to be read, or the server would block once a pipe is full; the
            // empty handlers throw the text away.
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"))
                Thread.Sleep(20);
            // The socket alone is not enough: another server may have taken the number after the
            // check above, in which case ours exits while the socket exists.
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
                return new XvfbDisplay(server, $":{number}");
            if (!server.HasExited)
                server.Kill();
            server.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
