/*
 * Turns the argument list into a CommandLineOptions record in one pass from left to right. Each
 * case reads its value through the local function Value, checks it, and replaces the record with a
 * changed copy. The first bad argument ends the pass through Fail, so later mistakes go
 * unreported. Rules that tie two options together run after the loop, once the whole list is
 * known.
 */
using System.Globalization;

namespace Arena.Desktop.Settings;

public static class CommandLineParser
{
    /// <summary>
    /// Several limits in this text, such as 0 to 7 bots and the screenshot sizes, are written again
    /// as checks and messages in Parse, so change them together.
    /// </summary>
    public const string Usage = """
        Usage: TarnArena [options]

          --headless           run the game loop without a window (no display needed)
          --scene N|name       start in this scene (the scenes are listed below)
          --frames N           exit after N frames (frames then last 1/60 s each, so runs repeat exactly)
          --screenshot PATH    render the last frame at 1280x720 into a PNG file and exit (no display needed)
          --screenshot-size WxH  lay out and render the screenshot at this size instead (320x240 to 3840x2160)
          --bench-draw         draw many sprites and particles for a few seconds and print frames per second
          --rooms host:port    use this room server instead of the embedded one
          --backend URL        use this back-end instead of the embedded one
          --data-dir DIR       where preferences and the embedded database live
          --font PATH|pixel    a TrueType font to draw text with, or the built-in pixel font
          --demo NAME          in an arena, a hero casts at a dummy: lava, slime (mage), fan, meteor (ninja), hammer, totem (hercules)
          --demo charge        in an arena, the local knight charges through a dummy into a box
          --max-fps N          frames a second at most (default: the display's refresh, else 60; 0 = no cap)
          --embedded-ports R,B ports of the embedded room server and back-end (default 5055,5080; 0 = any free)
          --move-damaged-db    if the embedded database is damaged, move it aside and start a new one
          --bot                with --headless: sign in as a new player, play one match as a bot, print the result
          --seed N             with --bot: the bot's seed (default: a random one, printed), so a run can be repeated
          --mode NAME          the mode to play: DeathMatch, TeamDeathMatch, CaptureFlag or Crystal
          --battle-seconds N   shorten every match this client plays to N seconds
          --demo NAME          in an arena, a hero's move against a dummy: volley, poison, bomb, smoke, flower, circle
          --hero NAME          play this hero (knight, archer, bomber, ...); with --bot, default: one picked from --seed
          --bots N             in an arena, fight N bots of mixed heroes (0 to 7) instead of the AI dummies
          --demo NAME          in an arena, the battle screen: crowd, flag, crystal, pause, result-win, result-lose,
                               result-draw, result-deathmatch, result-team
          --help               show this text

        Settings are read from the settings file in the user's config folder, then the environment
        variables ARENA_ROOMS, ARENA_BACKEND, ARENA_DATA_DIR and ARENA_FONT, then the command line.
        """;

    /// <summary>Parses the arguments; on failure returns null and a message naming the bad option.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A successful return leaves this null; every failure overwrites it through Fail.
        error = null;
        // Starts with nothing given: null values and false flags. Because each case sets its
        // property on a copy, a repeated option keeps the last value, so "--frames 5 --frames 9"
        // gives 9.
        var options = new CommandLineOptions();
        // Value also moves i when it takes the next argument, so the loop's own step then lands on
        // the argument after that value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Both "--opt value" and "--opt=value" are accepted.
            string? inlineValue = null;
            // Only the first equals sign splits, so "--data-dir=a=b" carries the value "a=b".
            var eq = arg.IndexOf('=');
            // An index above 2 means at least one character of name follows the dashes. "--=5" has
            // its sign at 2, stays whole and ends as an unknown option; so does "-h=1", which
            // lacks the double dash.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // The value is cut before the name because eq is an index into the full argument.
                // For "--frames=5" eq is 8, giving "5" and "--frames". "--frames=" gives an empty
                // string, not null, so it counts as a value that was supplied.
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the current option's value, or null when there is none. Call it once per
            // option: without an inline value, a second call would take the following argument as
            // well.
            string? Value()
            {
                if (inlineValue != null)
                    return inlineValue;
                // A following argument with two dashes is left for the loop as an option of its
                // own, so "--frames --bot" has no value for frames. A single dash is let through,
                // which is what allows "--seed -5".
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // Flags never call Value, so an inline one has to be refused here; otherwise
                    // "--headless=false" would switch the flag on. In "--headless 5" the 5 is met
                    // on the next pass as an unexpected argument.
                    if (inlineValue != null) return Fail(out error, $"{arg} takes no value");
                    // Parsing carries on after this, so a bad option later in the list still fails
                    // the call.
                    options = options with { Help = true };
                    break;
                case "--headless":
                    if (inlineValue != null) return Fail(out error, $"{arg} takes no value");
                    options = options with { Headless = true };
                    break;
                case "--move-damaged-db":
                    if (inlineValue != null) return Fail(out error, $"{arg} takes no value");
                    options = options with { MoveDamagedDatabase = true };
                    break;
                case "--max-fps":
                {
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--max-fps needs a number of frames a second (0 for no cap)");
                    // NumberStyles.None admits digits only, so a sign or a space fails and just
                    // the upper bound is left to test. A number too large for an int fails in
                    // TryParse too.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 1000)
                        return Fail(out error, $"--max-fps: '{v}' is not a whole number from 0 to 1000");
                    options = options with { MaxFps = n };
                    break;
                }
                case "--embedded-ports":
                {
                    var v = Value();
                    // A missing value becomes an empty array, so the length test below covers it
                    // along with "5055" and "1,2,3".
                    var parts = v?.Split(',') ?? [];
                    if (parts.Length != 2 || !TryPort(parts[0], out var rooms) || !TryPort(parts[1], out var backend))
                        return Fail(out error, $"--embedded-ports needs two ports ROOMS,BACKEND from 0 to 65535{(v == null ? "" : $", not '{v}'")}");
                    options = options with { EmbeddedPorts = (rooms, backend) };
                    break;
                }
                case "--bench-draw":
                    if (inlineValue != null) return Fail(out error, $"{arg} takes no value");
                    options = options with { BenchDraw = true };
                    break;
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                        return Fail(out error, "--scene needs a scene number or name");
                    // Value lets a single dash through, so "--scene -h" would otherwise take "-h"
                    // as a scene name.
                    if (v.StartsWith('-'))
                        return Fail(out error, $"--scene: '{v}' is not a scene number or name");
                    options = options with { Scene = SceneRequest.Parse(v) };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--frames needs a number of frames");
                    // Zero passes the digits-only parse, so it needs the test against 1.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail(out error, $"--frames: '{v}' is not a positive whole number");
                    options = options with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                        return Fail(out error, "--screenshot needs a file path");
                    options = options with { ScreenshotPath = v };
                    break;
                }
                case "--screenshot-size":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X') ?? [];
                    // The length is tested first, which keeps the indexing in range. Each side has
                    // its own limits and their ratio is free: 720x1280 passes, while 300x240 fails
                    // on its width.
                    if (parts.Length != 2 || !TrySide(parts[0], 320, 3840, out var w) || !TrySide(parts[1], 240, 2160, out var h))
                        return Fail(out error, $"--screenshot-size needs WIDTHxHEIGHT from 320x240 to 3840x2160{(v == null ? "" : $", not '{v}'")}");
                    options = options with { ScreenshotSize = (w, h) };
                    break;
                }
                case "--rooms":
                {
                    // Only the presence of a value is checked here; the text is stored as typed.
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--rooms needs host:port");
                    options = options with { Rooms = v };
                    break;
                }
                case "--backend":
                {
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--backend needs a URL");
                    options = options with { Backend = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--data-dir needs a folder");
                    options = options with { DataDir = v };
                    break;
                }
                case "--font":
                {
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--font needs a file path");
                    options = options with { FontPath = v };
                    break;
                }
                case "--demo":
                {
                    var v = Value();
                    // The accepted names come from the demo classes' own lists, so a demo added
                    // there is accepted and shown in the error message without a change here.
                    // Usage does not follow by itself.
                    var demos = Arena.Match.Demo.HeroDemo.Names.Concat(Arena.Match.Demo.SkillDemo.Demos.Select(d => d.Name)).Concat(Arena.Match.Demo.HudDemo.Names);
                    if (v == null || (v != "charge" && !demos.Contains(v)))
                        return Fail(out error, $"--demo: one of 'charge', {string.Join(", ", demos.Select(n => $"'{n}'"))}");
                    options = options with { Demo = v };
                    break;
                }
                case "--bot":
                    if (inlineValue != null) return Fail(out error, $"{arg} takes no value");
                    options = options with { Bot = true };
                    break;
                case "--mode":
                {
                    var v = Value();
                    // Enum.TryParse also accepts numbers. IsDefined turns away those without a
                    // named mode, and the int test turns away the rest, so "crystal" passes but
                    // "1" does not.
                    if (v == null || !Enum.TryParse<Arena.Data.Enums.Mode>(v, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || int.TryParse(v, out _))
                        return Fail(out error, "--mode needs one of DeathMatch, TeamDeathMatch, CaptureFlag, Crystal");
                    options = options with { Mode = mode };
                    break;
                }
                case "--battle-seconds":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds < 5 || seconds > 3600)
                        return Fail(out error, "--battle-seconds needs a whole number of seconds from 5 to 3600");
                    options = options with { BattleSeconds = seconds };
                    break;
                }
                case "--hero":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                        return Fail(out error, "--hero needs a hero's name");
                    options = options with { Hero = v };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Unlike the counts above, a seed may be negative, so a leading sign is
                    // allowed.
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, $"--seed needs a whole number{(v == null ? "" : $", not '{v}'")}");
                    options = options with { Seed = seed };
                    break;
                }
                case "--bots":
                {
                    var v = Value();
                    if (v == null)
                        return Fail(out error, "--bots needs a number of bots");
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 7)
                        return Fail(out error, $"--bots: '{v}' is not a whole number from 0 to 7");
                    options = options with { Bots = n };
                    break;
                }
                default:
                    // An inline value has already been cut off, so "--foo=1" is reported as
                    // '--foo'.
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        // These rules wait until the loop is done so that the order of options does not matter:
        // "--seed 3 --bot --headless" is accepted. When several are broken, the first one below is
        // reported.
        if (options.ScreenshotSize != null && options.ScreenshotPath == null)
            return Fail(out error, "--screenshot-size goes with --screenshot");
        if (options.Headless && options.ScreenshotPath != null)
            return Fail(out error, "--screenshot needs a window; it cannot be combined with --headless");
        if (options.Bot && !options.Headless)
            return Fail(out error, "--bot runs without a window; add --headless");
        // Together with the rule above, a seed needs both --bot and --headless.
        if (options.Seed != null && !options.Bot)
            return Fail(out error, "--seed goes with --bot");
        if (options.Headless && options.BenchDraw)
            return Fail(out error, "--bench-draw needs a window; it cannot be combined with --headless");
        return options;
    }

    /// <summary>
    /// Both limits are inclusive. On failure side may still hold an out-of-range number, so use it
    /// only when the answer is true.
    /// </summary>
    private static bool TrySide(string text, int min, int max, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side >= min && side <= max;

    /// <summary>
    /// No lower test is needed because a sign cannot parse; 0 is accepted and asks for any free
    /// port.
    /// </summary>
    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535;

    /// <summary>
    /// Sets the message and returns null in one expression, so a check can leave Parse with a
    /// single return statement.
    /// </summary>
    private static CommandLineOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
