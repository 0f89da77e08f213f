/*
 * Feeds argument lists to CommandLineParser.Parse and checks both of its results, the options
 * object and the error text. A good command line gives options and a null error; a refused one
 * gives null options and a message the user can act on. The parser is called directly, so no
 * window, service or process is started. The theories split one string on spaces to build the
 * argument list, which keeps the cases short but means that no argument in them can contain a
 * space.
 */
using Arena.Desktop.Settings;

namespace Arena.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        // The list mixes "--name value" and "--name=value" on purpose, so one call covers the two
        // spellings. Headless is left out because it may not be combined with a screenshot.
        var options = CommandLineParser.Parse(
            ["--scene", "showcase", "--frames=60", "--screenshot", "/tmp/x.png", "--rooms", "127.0.0.1:5055",
             "--backend=http://127.0.0.1:5080", "--data-dir", "d", "--font", "f.ttf", "--demo=charge", "--hero", "archer", "--bots=3"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        // "showcase" is no number, so the number half of the request stays null and only the name
        // is filled.
        Assert.Equal(new SceneRequest(null, "showcase"), options.Scene);
        Assert.Equal(60, options.Frames);
        Assert.Equal("/tmp/x.png", options.ScreenshotPath);
        Assert.Equal("127.0.0.1:5055", options.Rooms);
        Assert.Equal("http://127.0.0.1:5080", options.Backend);
        Assert.Equal("d", options.DataDir);
        Assert.Equal("f.ttf", options.FontPath);
        Assert.Equal("charge", options.Demo);
        Assert.Equal("archer", options.Hero);
        Assert.Equal(3, options.Bots);
        Assert.False(options.Headless);
    }

    [Theory]
    [InlineData("volley")]
    [InlineData("bomb")]
    [InlineData("flower")]
    public void A_hero_demo_is_taken_by_name(string name)
    {
        // These names pass while "dance" is refused further down, so Demo is checked against a
        // known set and not passed through as free text.
        var options = CommandLineParser.Parse(["--demo", name], out var error);
        Assert.Null(error);
        Assert.Equal(name, options!.Demo);
    }

    [Theory]
    [InlineData("0", 0, null)]
    [InlineData("11", 11, null)]
    [InlineData("showcase", null, "showcase")]
    [InlineData("3a", null, "3a")]
    public void Scene_is_a_number_or_a_name(string text, int? number, string? name)
    {
        // The whole text has to be a number to count as one: "11" gives (11, null), while "3a"
        // starts with a digit and still ends up as the name "3a". Zero is a valid scene number and
        // must not be confused with no number.
        var options = CommandLineParser.Parse(["--scene", text], out _);
        Assert.Equal(new SceneRequest(number, name), options!.Scene);
    }

    [Fact]
    public void No_arguments_means_defaults()
    {
        var options = CommandLineParser.Parse([], out var error);
        Assert.Null(error);
        // Compares with a newly built object, so it relies on value equality and covers the
        // options together: one that gets a value without being asked for breaks this test.
        Assert.Equal(new CommandLineOptions(), options);
    }

    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "positive")]
    [InlineData("--frames -5", "positive")]
    [InlineData("--frames ten", "positive")]
    [InlineData("--frames 99999999999", "positive")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene --headless", "--scene")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--rooms", "--rooms")]
    [InlineData("--demo", "--demo")]
    [InlineData("--demo dance", "'charge'")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("showcase", "unexpected argument 'showcase'")]
    [InlineData("--hero", "--hero")]
    [InlineData("--bots", "--bots")]
    [InlineData("--bots 8", "0 to 7")]
    [InlineData("--bots -1", "0 to 7")]
    [InlineData("--bots many", "0 to 7")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined")]
    [InlineData("--headless --bench-draw", "cannot be combined")]
    [InlineData("--max-fps", "--max-fps needs")]
    [InlineData("--max-fps fast", "from 0 to 1000")]
    [InlineData("--max-fps 5000", "from 0 to 1000")]
    [InlineData("--embedded-ports 5055", "two ports")]
    [InlineData("--embedded-ports 1,70000", "two ports")]
    [InlineData("--move-damaged-db=yes", "takes no value")]
    [InlineData("--screenshot a.png --screenshot-size 800", "WIDTHxHEIGHT")]
    [InlineData("--screenshot a.png --screenshot-size 100x100", "WIDTHxHEIGHT")]
    [InlineData("--screenshot a.png --screenshot-size 800x-600", "WIDTHxHEIGHT")]
    [InlineData("--screenshot-size 800x600", "goes with --screenshot")]
    [InlineData("--bot --mode Crystal", "add --headless")]
    [InlineData("--headless --bot --mode", "--mode needs")]
    [InlineData("--headless --bot --mode Tennis", "--mode needs")]
    [InlineData("--headless --bot --mode 2", "--mode needs")]
    [InlineData("--headless --bot --battle-seconds 2", "--battle-seconds needs")]
    [InlineData("--headless --bot --battle-seconds 1e3", "--battle-seconds needs")]
    [InlineData("--headless --bot --seed", "--seed needs")]
    [InlineData("--headless --bot --seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--headless --bot --seed 99999999999", "--seed needs")]
    [InlineData("--scene 2 --seed 3", "--seed goes with --bot")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string line, string expected)
    {
        // Splitting makes "--scene --headless" two arguments, and the parser must report the
        // missing scene instead of taking the next option as its value. "--frames 99999999999" is
        // beyond an int and has to end in the same message as "ten", not in an overflow exception.
        var options = CommandLineParser.Parse(line.Split(' '), out var error);
        Assert.Null(options);
        Assert.NotNull(error);
        // Only a fragment is compared, so the wording around it can change, but the option name or
        // the accepted range must stay in the message.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_screenshot_can_be_laid_out_at_another_screen_size()
    {
        var options = CommandLineParser.Parse(["--screenshot", "a.png", "--screenshot-size=1024x768"], out var error)!;
        Assert.Null(error);
        // The value is split at the x into width 1024 and height 768. Sizes such as 100x100 or
        // 800x-600 are refused in the theory above.
        Assert.Equal((1024, 768), options.ScreenshotSize);
    }

    [Fact]
    public void A_bot_reads_its_mode_and_match_length()
    {
        var options = CommandLineParser.Parse(["--headless", "--bot", "--mode", "captureflag", "--battle-seconds=30"], out var error)!;
        Assert.Null(error);
        // The mode is matched without regard to case, so "captureflag" gives Mode.CaptureFlag. A
        // number is not accepted in its place, as the refused "--mode 2" shows.
        Assert.Equal((true, true, Arena.Data.Enums.Mode.CaptureFlag, 30), (options.Headless, options.Bot, options.Mode, options.BattleSeconds));
        // An omitted seed stays null, which keeps it apart from the valid seed 0.
        Assert.Null(options.Seed);
    }

    [Theory]
    [InlineData("--seed 42", 42)]
    [InlineData("--seed=-7", -7)]
    [InlineData("--seed -7", -7)]
    [InlineData("--seed 0", 0)]
    public void A_bot_takes_a_seed_of_either_sign(string seed, int expected)
    {
        // "--seed -7" is spread into two arguments and "--seed=-7" into one. Both must give -7, so
        // a value with a single leading minus may not be mistaken for an option, unlike
        // "--headless" after "--scene".
        var options = CommandLineParser.Parse(["--headless", "--bot", "--hero", "priest", .. seed.Split(' ')], out var error);
        Assert.Null(error);
        Assert.Equal((expected, "priest"), (options!.Seed, options.Hero));
    }
}
