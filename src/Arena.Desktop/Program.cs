using Arena.Desktop;
using Arena.Desktop.Settings;

var options = CommandLineParser.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"TarnArena: {error}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLineParser.Usage);
    return 0;
}
var file = SettingsFile.Read(SettingsFile.DefaultPath, out error);
var settings = file == null ? null : SettingsResolver.Resolve(file, Environment.GetEnvironmentVariable, options, out error);
if (settings == null)
{
    Console.Error.WriteLine($"TarnArena: {error}");
    return 2;
}
using var game = new ArenaGame(new DesktopLaunch(settings, options, Console.WriteLine));
game.Run();
return 0;
