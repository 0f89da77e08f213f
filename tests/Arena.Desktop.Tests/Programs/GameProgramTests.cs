/*
 * Runs the game as a separate process through GameProcess and judges it from outside, by its exit
 * code, its console text and the files it leaves behind. xUnit creates a new instance of the class
 * for each test case, so the temporary folder belongs to one case and Dispose removes it
 * afterwards. Tests of a running game wait for a console line that shows it has reached the wanted
 * state, then signal it and check how it ends; the others let it exit by itself. The processes are
 * held in using declarations or blocks, so they are disposed before the folder is deleted.
 */
using Xunit.Abstractions;

namespace Arena.Desktop.Tests.Programs;

/// <summary>The game as a program: closing on signals, no display, a damaged database, help and errors.</summary>
public sealed class GameProgramTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Bounds a single wait, not a whole test: a test that waits several times can take a multiple
    /// of this before it fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("arena-game-program-").FullName;

    /// <summary>
    /// The games started with GameProcess.Isolated are expected to keep their database here too, so
    /// the name "data" has to agree with the folder that method passes on.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(GameProcess.SIGTERM, false)]
    [InlineData(GameProcess.SIGINT, false)]
    [InlineData(GameProcess.SIGTERM, true)]
    public void A_closing_signal_ends_the_game_and_stops_its_services_cleanly(int signal, bool window)
    {
        // A using declaration accepts null, so the headless cases need no separate path. The
        // display is declared before the game and therefore disposed after it, which keeps the X
        // server up for as long as the game may need it.
        using var display = window ? XvfbDisplay.Start() : null;
        if (window && display == null)
        {
            output.WriteLine("Xvfb is not available here; the window case is left out");
            return;
        }
        using var game = GameProcess.Start(_folder, GameProcess.Isolated(_folder, window ? [] : ["--headless"]), display?.Name);
        var running = window ? "[Desktop] window open" : "[Desktop] running headless";
        Assert.True(game.WaitForLine(running, Limit), game.Output);
        // This gives the last check its meaning: the log's absence after the exit shows a clean
        // close because the log was there while the game ran.
        Assert.True(File.Exists(Path.Combine(DataDir, "arena.db-wal")), "the embedded back-end keeps its log open while it runs");

        game.Signal(signal);
        var code = game.WaitForExit(Limit);

        output.WriteLine(game.Output);
        Assert.Equal(0, code);
        Assert.Contains(signal == GameProcess.SIGTERM ? "[Desktop] SIGTERM: closing" : "[Desktop] SIGINT: closing", game.Output);
        Assert.Contains("[Desktop] embedded services stopped", game.Output);
        // SQLite folds its log into the file and removes it when the last connection closes cleanly
        Assert.True(File.Exists(Path.Combine(DataDir, "arena.db")));
        Assert.False(File.Exists(Path.Combine(DataDir, "arena.db-wal")), "the database was not closed");
    }

    [Fact]
    public void A_second_window_is_told_when_the_window_running_the_services_closes()
    {
        // Both games get the same two ports but different data folders, so the second finds the
        // room port taken and joins the first one's server, while their databases stay apart.
        var (rooms, backend) = (UnusedPorts.Udp(), UnusedPorts.Tcp());
        string[] Args(string data) => ["--headless", "--scene", "2", "--embedded-ports", $"{rooms},{backend}", "--data-dir", Path.Combine(_folder, data)];
        using var first = GameProcess.Start(_folder, Args("first"));
        Assert.True(first.WaitForLine("[Desktop] running headless", Limit), first.Output);
        using var second = GameProcess.Start(_folder, Args("second"));
        Assert.True(second.WaitForLine("[NetManager]Data Ready", Limit), "the second window did not join the first one's room:\n" + second.Output);
        Assert.Contains($"using the room server already on 127.0.0.1:{rooms}", second.Output);

        // The first game may close once the second has joined; any earlier, and the second would
        // meet a server it cannot reach instead of losing a connection, which is a different
        // notice.
        first.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, first.WaitForExit(Limit));

        var notice = $"[ServiceNotice]Connection lost: the room server at 127.0.0.1:{rooms} (run by another game window) has shut down";
        Assert.True(second.WaitForLine(notice, Limit), second.Output);
        second.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, second.WaitForExit(Limit));
        output.WriteLine(second.Output);
        // the second window's failed bind of the taken port stays off the player's console
        Assert.DoesNotContain("Bind exception", second.Output);
        // Three spaces and "at" begin a frame of a .NET stack trace, so this fails if an exception
        // was printed with its trace.
        Assert.DoesNotContain("   at ", second.Output);
    }

    [Fact]
    public void Services_that_cannot_be_reached_are_named()
    {
        var (rooms, backend) = (UnusedPorts.Udp(), UnusedPorts.Tcp());
        using var game = GameProcess.Start(_folder,
            ["--headless", "--scene", "2", "--rooms", $"127.0.0.1:{rooms}", "--backend", $"http://127.0.0.1:{backend}", "--data-dir", DataDir]);

        Assert.True(game.WaitForLine($"[ServiceNotice]Cannot reach the room server at 127.0.0.1:{rooms}", Limit), game.Output);
        // The expected address ends in a slash that the argument lacks, because it is matched in
        // the normal form of a Uri, where an empty path becomes "/".
        Assert.True(game.WaitForLine($"[ServiceNotice]Cannot reach the back-end at http://127.0.0.1:{backend}/", Limit), game.Output);
        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(Limit));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits()
    {
        // Neither --headless nor a display name is passed, so the game has to find out by itself
        // that it cannot open a window.
        using var game = GameProcess.Start(_folder, GameProcess.Isolated(_folder));
        var code = game.WaitForExit(Limit);

        Assert.Equal(1, code);
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Blank lines are dropped first, so any further output, such as a log line or a stack
        // trace, makes this fail.
        var line = Assert.Single(lines);
        Assert.StartsWith("TarnArena: no display", line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(DataDir), "nothing is started for a game that cannot be shown");
    }

    [Fact]
    public void A_damaged_database_is_named_and_kept_and_moved_aside_only_when_asked()
    {
        Directory.CreateDirectory(DataDir);
        var db = Path.Combine(DataDir, "arena.db");
        // A fixed pattern rather than random bytes, so that a failure repeats. The cast keeps the
        // low eight bits: the file starts 7, 38, 69, and byte 9 is 286 - 256 = 30. It lacks the
        // header text that a SQLite file begins with.
        var junk = Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 + 7)).ToArray();
        File.WriteAllBytes(db, junk);

        // A block rather than a declaration, so that this process is disposed before the file is
        // read back and before the second game opens the same folder.
        using (var refused = GameProcess.Start(_folder, GameProcess.Isolated(_folder, "--headless", "--frames", "1")))
        {
            Assert.Equal(1, refused.WaitForExit(Limit));
            Assert.Contains($"TarnArena: the game's database {db} is damaged", refused.Output);
            Assert.Contains("--move-damaged-db", refused.Output);
            Assert.DoesNotContain("   at ", refused.Output);
        }
        Assert.Equal(junk, File.ReadAllBytes(db));

        using (var fresh = GameProcess.Start(_folder, GameProcess.Isolated(_folder, "--headless", "--frames", "1", "--move-damaged-db")))
        {
            Assert.Equal(0, fresh.WaitForExit(Limit));
            Assert.Contains("moved aside to", fresh.Output);
        }
        // The end of the new name is chosen by the game, hence the wildcard; Single also fails if
        // more than one copy was made.
        var aside = Assert.Single(Directory.GetFiles(DataDir, "arena.db.damaged-*"));
        Assert.Equal(junk, File.ReadAllBytes(aside));
        // Reading throws if the file is missing, so this also proves that a new database was put
        // in the old one's place.
        Assert.NotEqual(junk, File.ReadAllBytes(db));
    }

    [Fact]
    public void Help_and_a_scene_error_list_the_scenes_that_exist()
    {
        using (var help = GameProcess.Start(_folder, ["--help"]))
        {
            Assert.Equal(0, help.WaitForExit(Limit));
            Assert.Contains("Scenes: 0 Lobby, 1 tutorial, 2 arena02, 3 arena03", help.Output);
            Assert.Contains("11 arena11, showcase", help.Output);
            // The numbered scenes end at 11, which is why 12 can serve as the unknown scene below.
            Assert.DoesNotContain("arena12", help.Output);
        }
        using var unknown = GameProcess.Start(_folder, GameProcess.Isolated(_folder, "--headless", "--frames", "1", "--scene", "12"));
        // Code 2 marks a bad argument, as distinct from the 1 expected for a missing display or a
        // damaged database.
        Assert.Equal(2, unknown.WaitForExit(Limit));
        Assert.Contains("there is no scene '12'; the scenes are 0 Lobby, 1 tutorial, 2 arena02", unknown.Output);
        Assert.Contains("render-check", unknown.Output);
    }
}
