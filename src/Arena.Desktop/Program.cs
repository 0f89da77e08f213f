/*
 * Starts the game from the command line: options, settings, embedded services, world, and then a
 * bot, headless or window run. The steps build on one another, so their order matters. A failure
 * reported by the options, the settings, the services or the start scene ends in Fail with exit
 * code 2.
 */
using Arena.Backend;
using Arena.Backend.Client;
using Arena.Desktop;
using Arena.Desktop.Services;
using Arena.Desktop.Settings;
using Arena.Runtime;

var options = CommandLineParser.Parse(args, out var error);
if (options == null)
    return Fail(error!);
if (options.Help)
{
    Console.WriteLine(CommandLineParser.Usage);
    Console.WriteLine($"The settings file here is {SettingsFile.DefaultPath} (JSON: rooms, backend, dataDir, font).");
    return 0;
}
var file = SettingsFile.Read(SettingsFile.DefaultPath, out error);
// Resolve is skipped when the file could not be read, so the error from Read is the one reported.
var settings = file == null ? null : SettingsResolver.Resolve(file, Environment.GetEnvironmentVariable, options, out error);
if (settings == null)
    return Fail(error!);

using var logSink = Log.AddSink((level, line) => (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line));
EmbeddedServices services;
try
{
    services = await EmbeddedServices.StartAsync(settings);
}
catch (Exception e)
{
    return Fail($"could not start the embedded services: {e.Message}");
}
// Disposal runs in reverse order of declaration, so the services stop after the game and the
// back-end client, while the log sink still prints.
await using var _services = services;

var world = new World();
// From here on the game sees the services it really talks to, embedded or configured.
settings = settings with { Rooms = services.Rooms, Backend = services.BackendAddress };
GameBootstrap.Prepare(world, settings);
using var backendClient = new BackendClient(services.BackendAddress);
// Binding it for the current world (the game's) has the frame's service step deliver its answers.
BackendLoginOrCreate.Service = backendClient;
if (options.Demo == Arena.Match.Demo.ChargeDemo.DemoName)
    Arena.Match.Demo.ChargeDemo.Arm(world);
// The bot run returns before the start scene is loaded and takes the battle length as an argument.
if (options.Bot)
    return BotRunner.Run(world, options.Mode ?? Arena.Data.Mode.DeathMatch, options.BattleSeconds, settings.Rooms?.ToString() ?? "embedded");
if (options.BattleSeconds is { } battleSeconds)
    Arena.Match.MatchTiming.Shorten(battleSeconds);
if (!options.BenchDraw && !StartScene.Load(world, options.Scene, out error))
    return Fail(error!);

if (options.Headless)
    return HeadlessRunner.Run(world, options.Frames);

using var game = new ArenaGame(new DesktopLaunch(settings, options), world);
game.Run();
return game.ExitCode;

static int Fail(string message)
{
    Console.Error.WriteLine($"TarnArena: {message}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}
