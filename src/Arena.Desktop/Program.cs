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
return 0;
