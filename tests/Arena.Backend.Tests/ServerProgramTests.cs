/*
 * Starts the built server as a child process and checks its exit code and its output. RunAsync
 * collects both output streams into one text and, when asked to wait for listening, ends the
 * program with SIGTERM. A run that lasts longer than 30 seconds is killed and fails the test. The
 * temporary folder is the child's working directory, so relative database paths land there, and it
 * is deleted after the test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>The back-end as a program: its command line and the one line it ends with when it cannot start.</summary>
public sealed class ServerProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so the folder starts empty and the file checks
    /// see only what that one run left behind.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arena-server-program-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The exit code is 0 for help, 2 for a bad command line and 1 for a start that fails later.
    /// Attribute arguments must be constants, so "{folder}" stands in the text until the test puts
    /// the real path in.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "usage: Arena.Backend.Server")]
    [InlineData("--port 5080", 2, "unknown option '--port'")]
    [InlineData("--urls http://127.0.0.1:0 --frobnicate", 2, "unknown option '--frobnicate'")]
    [InlineData("--urls htp:/x", 2, "--urls: 'htp:/x' is not an http:// or https:// address")]
    [InlineData("--urls http://127.0.0.1:0 --db", 2, "--db needs a value")]
    [InlineData("--urls http://127.0.0.1:0 --db missing/arena.db", 1, "the database folder {folder}/missing does not exist")]
    // A PostgreSQL service must be given its identifier key, so the start goes on to the connection.
    [InlineData("--urls http://127.0.0.1:0 --db Host=127.0.0.1;Port=9;Username=arena;Password=hunter22;Database=arena --Backend:DeviceIdKey "
        + TestBackend.DeviceIdKey, 1,
        "cannot use PostgreSQL at 127.0.0.1:9 (database arena): Connection refused")]
    public async Task A_bad_command_line_or_start_ends_in_one_clear_line(string args, int code, string expected)
    {
        // Splitting at spaces works only while no argument contains one, which holds for the
        // connection string above.
        var run = await RunAsync(args.Split(' '));

        Assert.Equal(code, run.Code);
        Assert.Contains(expected.Replace("{folder}", _folder), run.Output);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the failure
        // was reported as a message.
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("hunter22", run.Output);
        Assert.DoesNotContain("listening", run.Output);
        // A failed start must not create the missing folder or leave any file behind.
        Assert.False(Directory.Exists(Path.Combine(_folder, "missing")));
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public async Task A_port_in_use_is_named()
    {
        // Port 0 lets the system choose a free port, and the listener keeps it occupied while the
        // program tries to bind it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        var run = await RunAsync("--urls", $"http://127.0.0.1:{port}", "--db", "arena.db");

        Assert.Equal(1, run.Code);
        Assert.Contains($"cannot listen on http://127.0.0.1:{port}: Address already in use", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }

    [Fact]
    public async Task A_damaged_database_is_named_and_left_untouched()
    {
        var db = Path.Combine(_folder, "arena.db");
        // The bytes begin 3, 10, 17 and so lack the header of a SQLite file. Being computed, they
        // can be compared exactly after the run.
        var junk = Enumerable.Range(0, 8192).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(db, junk);

        var run = await RunAsync("--urls", "http://127.0.0.1:0", "--db", "arena.db");

        Assert.Equal(1, run.Code);
        Assert.Contains($"{db} is not a SQLite database or is damaged; it was left untouched", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.Equal(junk, File.ReadAllBytes(db));
        // The damaged file must also be alone in the folder, with no journal or copy beside it.
        Assert.Equal([db], Directory.GetFiles(_folder));
    }

    [Fact]
    public async Task A_relative_database_path_is_taken_from_the_current_folder()
    {
        var run = await RunAsync(["--urls", "http://127.0.0.1:0", "--db", "mine.db"], untilListening: true);

        Assert.Contains("listening on http://127.0.0.1:", run.Output);
        Assert.True(File.Exists(Path.Combine(_folder, "mine.db")), run.Output);
    }

    private Task<(int Code, string Output)> RunAsync(params string[] args) => RunAsync(args, untilListening: false);

    /// <summary>Runs the built program in the test's folder; one that starts listening is stopped with SIGTERM.</summary>
    private async Task<(int Code, string Output)> RunAsync(string[] args, bool untilListening)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.Backend.Server.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var listening = new TaskCompletionSource();
        void Take(string? line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            // The two streams raise their events independently and possibly on different threads,
            // and StringBuilder is not thread-safe, hence the lock.
            lock (output) output.AppendLine(line);
            if (line.Contains("listening on ", StringComparison.Ordinal)) listening.TrySetResult();
        }
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            if (untilListening)
            {
                // Ends on the listening line or on exit, so a program that stops by itself is not
                // signalled. WhenAny does not throw when the limit is reached; that is left to the
                // wait after this block.
                await Task.WhenAny(listening.Task, process.WaitForExitAsync(limit.Token));
                if (!process.HasExited)
                    Posix.Terminate(process.Id);
            }
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not exit:\n{output}");
        }
        // This overload returns only when the redirected streams have been read to their end, so
        // the last lines are in the text.
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    private static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static extern int Kill(int pid, int signal);

        /// <summary>
        /// Signal 15 is SIGTERM, which lets the program shut down in order, unlike Process.Kill.
        /// </summary>
        public static void Terminate(int pid) => Kill(pid, 15);
    }
}
