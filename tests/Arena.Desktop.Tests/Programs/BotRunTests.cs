/*
 * Runs the built game as a separate process and judges it by its exit code and printed text alone.
 * Each test gets a temporary folder for the game's data, and the services use free ports, so runs
 * do not meet. The process is disposed at the end of the test method, before the class deletes the
 * folder it worked in.
 */
using Xunit.Abstractions;

namespace Arena.Desktop.Tests.Programs;

/// <summary>The headless bot as a program, on the embedded services on loopback.</summary>
public sealed class BotRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// An upper bound for a hung run, not an expected duration. Start-up and the match itself have
    /// to fit in it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);

    private readonly string _folder = Directory.CreateTempSubdirectory("arena-bot-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_bot_plays_one_match_as_the_hero_and_seed_it_was_given_and_prints_one_result_line()
    {
        using var game = GameProcess.Start(_folder, GameProcess.Isolated(_folder,
            "--headless", "--bot", "--mode", "Crystal", "--battle-seconds", "5", "--hero", "Archer", "--seed", "-12"));
        // Null when the limit was reached, which then fails the comparison with 0. Output is read
        // only after this call, when the process has ended.
        var code = game.WaitForExit(Limit);
        output.WriteLine(game.Output);

        Assert.Equal(0, code);
        Assert.Contains("TarnArena: bot: seed -12, hero archer", game.Output);
        // The lobby starts a new player on the knight it owns; the bot's own hero is what takes the field.
        Assert.Matches(@"TarnArena: bot: plays the archer in scene ([2-9]|1[01])\b", game.Output);
        // Trimming also removes the carriage return of Windows line ends, which would otherwise
        // break the $ in the pattern below.
        var lines = game.Output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("match ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        // The line is matched from end to end, so adding, dropping or reordering a field fails
        // here. The winner may be a draw, since a five-second match can end level.
        Assert.Matches(@"^match room=\S+ mode=Crystal team=(Red|Blue) red=\d+ blue=\d+ winner=(Red|Blue|draw) reward=\d+$", line);
    }

    [Fact]
    public void A_bot_given_a_hero_there_is_not_names_the_heroes_and_plays_nothing()
    {
        using var game = GameProcess.Start(_folder, GameProcess.Isolated(_folder, "--headless", "--bot", "--mode", "CaptureFlag", "--hero", "dragon"));
        var code = game.WaitForExit(Limit);
        output.WriteLine(game.Output);

        // As any bad command line.
        Assert.Equal(2, code);
        Assert.Contains("--hero: there is no hero 'dragon'; the heroes are knight, archer", game.Output);
        Assert.DoesNotContain("match room=", game.Output);
        // The seed line is missing too, so the hero is refused before the bot announces its run.
        Assert.DoesNotContain("TarnArena: bot: seed", game.Output);
    }
}
