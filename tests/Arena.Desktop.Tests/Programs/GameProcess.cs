using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Arena.Desktop.Tests.Programs;

/// <summary>
/// The built game started as its own process with a data folder and config folder of its own, embedded
/// services on free ports, and no sound device. Every wait is bounded; Dispose kills what is still running.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly List<string> _lines = [];

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_lines) return _output.ToString(); }
    }

    /// <param name="display">The X display to use; null runs with no display at all.</param>
    public static GameProcess Start(string folder, IEnumerable<string> args, string? display = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TarnArena.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER", "ARENA_ROOMS", "ARENA_BACKEND", "ARENA_DATA_DIR", "ARENA_FONT" })
            info.Environment.Remove(name);
        if (display != null)
            info.Environment["DISPLAY"] = display;
        // the user's own settings file stays out of the run
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Arguments for embedded services on free ports and a data folder inside the test's folder.</summary>
    public static string[] Isolated(string folder, params string[] args) =>
        ["--embedded-ports", "0,0", "--data-dir", Path.Combine(folder, "data"), .. args];

    private void Take(string? line)
    {
        if (line == null)
            return;
        lock (_lines)
        {
            _lines.Add(line);
            _output.AppendLine(line);
        }
    }

    public bool WaitForLine(string part, TimeSpan limit)
    {
        var end = Stopwatch.StartNew();
        while (end.Elapsed < limit)
        {
            lock (_lines)
            {
                if (_lines.Any(l => l.Contains(part, StringComparison.Ordinal)))
                    return true;
            }
            if (_process.HasExited)
                break;
            Thread.Sleep(20);
        }
        lock (_lines) return _lines.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>The exit code, or null when the process was still running at the limit (it is then killed).</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return null;
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    public const int SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
