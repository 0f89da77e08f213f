using Arena.Desktop.Settings;

namespace Arena.Desktop;

/// <summary>What the window host needs to know from the command line.</summary>
public sealed record DesktopLaunch(GameSettings Settings, CommandLineOptions Options, Action<string> Log)
{
    public int? Frames => Options.Frames ?? (Options.ScreenshotPath != null ? 60 : null);
    public string? ScreenshotPath => Options.ScreenshotPath;
    public bool BenchDraw => Options.BenchDraw;
}
