using System.Diagnostics;

namespace Arena.Backend.Bench;

/// <summary>The service as a child process, so its own CPU time can be told apart from the load generator's.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        this._process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts the service; with <paramref name="cores"/> (taskset's list form) it runs on those cores only.</summary>
    /// <param name="program">The service's assembly; another build of it can be compared against this one.</param>
    /// <param name="envPrefix">Environment variables with this prefix reach the service without it.</param>
    public static async Task<ServerProcess> StartAsync(string db, IReadOnlyDictionary<string, string> settings, string? cores = null,
        string? program = null, string envPrefix = "SERVER_")
    {
        var info = new ProcessStartInfo(cores is null ? "dotnet" : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (cores is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(program ?? Path.Combine(AppContext.BaseDirectory, "Arena.Backend.Server.dll"));
        foreach (var arg in new[] { "--urls", "http://127.0.0.1:0", "--db", db })
            info.ArgumentList.Add(arg);
        foreach (var (key, value) in settings)
        {
            info.ArgumentList.Add("--" + key);
            info.ArgumentList.Add(value);
        }
        // Server GC, as a deployed ASP.NET Core service runs.
        if (Environment.GetEnvironmentVariable("DOTNET_gcServer") is null)
            info.Environment["DOTNET_gcServer"] = "1";
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string k && k.StartsWith(envPrefix, StringComparison.Ordinal))
                info.Environment[k[envPrefix.Length..]] = (string?)e.Value;
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        const string marker = "listening on ";
        while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
                return new ServerProcess(process, new Uri(line[(at + marker.Length)..].Trim()));
        }
        process.Kill();
        throw new InvalidOperationException("The back-end process exited before it listened.");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
