using Arena.Desktop.Settings;

namespace Arena.Desktop;

/// <summary>What the window host needs to know from the command line.</summary>
public sealed record DesktopLaunch(GameSettings Settings, CommandLineOptions Options)
{
    public int ScreenshotWidth => Options.ScreenshotSize?.Width ?? 1280;

    public int ScreenshotHeight => Options.ScreenshotSize?.Height ?? 720;

    /// <summary>A screenshot without a frame count is taken after one second of game time.</summary>
    public int? Frames => Options.Frames ?? (Options.ScreenshotPath != null ? 60 : null);

    public string? ScreenshotPath => Options.ScreenshotPath;

    public bool BenchDraw => Options.BenchDraw;

    /// <summary>Cancelled when the process is asked to close (SIGTERM, SIGINT).</summary>
    public CancellationToken Shutdown { get; init; }

    /// <summary>Counted runs use a fixed 1/60 s frame so the same command gives the same pictures.</summary>
    public bool FixedFrameTime => Options.Frames != null || Options.ScreenshotPath != null;
}
