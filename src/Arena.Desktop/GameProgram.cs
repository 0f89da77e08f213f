using Arena.Account;
using Arena.Backend.Client;
using Arena.Desktop.Checks;
using Arena.Desktop.Services;
using Arena.Desktop.Settings;
using Arena.Runtime;
using Arena.Scenes;

namespace Arena.Desktop;

/// <summary>
/// The game as a program: options, settings, the embedded services, the window or the headless loop, and a
/// clean close on the window's button, SIGTERM or Ctrl-C. Command-line mistakes exit with 2, start-up failures with 1.
/// </summary>
public static class GameProgram
{
    public static async Task<int> RunAsync(string[] args)
    {
        var options = CommandLineParser.Parse(args, out var error);
        if (options == null)
            return Fail(error!);
        if (options.Help)
        {
            Console.WriteLine(CommandLineParser.Usage);
            Console.WriteLine($"Scenes: {SceneList()}.");
            Console.WriteLine($"The settings file here is {SettingsFile.DefaultPath} (JSON: rooms, backend, dataDir, font, maxFps).");
            return 0;
        }
        var file = SettingsFile.Read(SettingsFile.DefaultPath, out error);
        var settings = file == null ? null : SettingsResolver.Resolve(file, Environment.GetEnvironmentVariable, options, out error);
        if (settings == null)
            return Fail(error!);
        // Screenshots and counted runs draw off screen on purpose; play needs a window someone can see.
        var drawsOffScreenOnPurpose = options.ScreenshotPath != null || options.Frames != null;
        if (!options.Headless && !drawsOffScreenOnPurpose && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
            return FailStart(DisplayCheck.Message);

        using var signals = new ShutdownSignals();
        using var logSink = Log.AddSink((level, line) => (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line));
        var ports = options.EmbeddedPorts ?? (EmbeddedServices.DefaultRoomsPort, EmbeddedServices.DefaultBackendPort);
        EmbeddedServices services;
        try
        {
            services = await EmbeddedServices.StartAsync(settings, ports.Rooms, ports.Backend, options.MoveDamagedDatabase, options.BattleSeconds);
        }
        catch (DamagedDatabaseException e)
        {
            return FailStart(e.Message);
        }
        catch (Exception e)
        {
            return FailStart($"could not start the embedded services: {e.Message}");
        }

        int exitCode;
        await using (services)
        {
            exitCode = Play(options, settings, services, signals);
            if (signals.Received is { } signal)
                Log.Info($"[Desktop] {signal}: closing");
        }
        if (services.RunsRoomServer || services.RunsBackend)
            Log.Info("[Desktop] embedded services stopped");
        return exitCode;
    }

    private static int Play(CommandLineOptions options, GameSettings settings, EmbeddedServices services, ShutdownSignals signals)
    {
        var world = new World();
        // From here on the game sees the services it really talks to, embedded or configured.
        settings = settings with { Rooms = services.Rooms, Backend = services.BackendAddress };
        var rooms = $"the room server at {services.Rooms}" + (services.SharesRoomServer ? " (run by another game window)" : "");
        var notice = GameBootstrap.Prepare(world, settings, rooms);
        try
        {
            return Play(world, notice, options, settings, services, signals);
        }
        finally
        {
            // A client that closes without a word stays in its room, fighter and all, until the room server
            // times it out; saying goodbye takes the player and its fighters out at once.
            GameBootstrap.CloseRooms(world);
        }
    }

    private static int Play(World world, Arena.Match.Net.ServiceNotice notice, CommandLineOptions options, GameSettings settings, EmbeddedServices services,
        ShutdownSignals signals)
    {
        notice.beforeRoomsRetry = () => services.TryTakeOverRoomServer();
        BackendWatch.Check(world, notice, services.BackendAddress,
            $"the back-end at {services.BackendAddress}" + (services.SharesBackend ? " (run by another game window)" : ""));
        using var backendClient = new BackendClient(services.BackendAddress);
        // Binding it for the current world (the game's) has the frame's service step deliver its answers.
        BackendLoginOrCreate.Service = backendClient;
        if (options.Demo == Arena.Match.Demo.ChargeDemo.DemoName)
            Arena.Match.Demo.ChargeDemo.Arm(world);
        else if (options.Demo is { } demo && !Arena.Match.Demo.SkillDemo.Arm(world, demo) && !Arena.Match.Demo.HudDemo.Arm(world, demo))
            Arena.Match.Demo.HeroDemo.Arm(world, demo);
        if (!Arena.Combat.Bots.BotPractice.Arm(world, options.Hero, options.Bots, out var practiceError))
            return Fail(practiceError!);
        if (options.Bot)
            return BotRunner.Run(world, options.Mode ?? Arena.Data.Enums.Mode.DeathMatch, options.BattleSeconds,
                $"room server {settings.Rooms?.ToString() ?? "embedded"}, back-end {settings.Backend}", options.Hero, options.Seed);
        if (options.BattleSeconds is { } battleSeconds)
            Arena.Match.MatchTiming.Shorten(battleSeconds);
        if (options.Mode is { } chosenMode)
            Arena.Data.Settings.AssetsGameSetting.SetMode(chosenMode);
        if (!options.BenchDraw && !StartScene.Load(world, options.Scene, out var error))
            return Fail(error!);

        if (options.Headless)
            return HeadlessRunner.Run(world, options.Frames, signals.Token);

        using var game = new ArenaGame(new DesktopLaunch(settings, options) { Shutdown = signals.Token }, world);
        game.Run();
        return game.ExitCode;
    }

    /// <summary>The scenes --scene takes, from a world of their own.</summary>
    private static string SceneList()
    {
        var world = new World();
        World.Current = world;
        GameScenes.RegisterAll();
        RenderCheckScene.Register(world);
        return StartScene.Describe(world);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"TarnArena: {message}");
        Console.Error.WriteLine("Try --help.");
        return 2;
    }

    private static int FailStart(string message)
    {
        Console.Error.WriteLine($"TarnArena: {message}");
        return 1;
    }
}
