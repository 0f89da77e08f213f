namespace Arena.Desktop.Settings;

/// <summary>What the command line asked for; null means "not given here".</summary>
public sealed record CommandLineOptions
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool BenchDraw { get; init; }
    public SceneRequest? Scene { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Rooms { get; init; }
    public string? Backend { get; init; }
    public string? DataDir { get; init; }
    public string? FontPath { get; init; }
    public string? Demo { get; init; }
    public string? Hero { get; init; }
    public int? Bots { get; init; }
}
