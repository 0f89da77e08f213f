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

    /// <summary>The screen a screenshot is laid out and rendered at; 1280x720 when not given.</summary>
    public (int Width, int Height)? ScreenshotSize { get; init; }
    public string? Rooms { get; init; }
    public string? Backend { get; init; }
    public string? DataDir { get; init; }
    public string? FontPath { get; init; }
    public string? Demo { get; init; }

    /// <summary>Ports for the embedded room server and back-end; 0 takes any free port.</summary>
    public (int Rooms, int Backend)? EmbeddedPorts { get; init; }

    /// <summary>Frames a second at most; 0 lifts the cap.</summary>
    public int? MaxFps { get; init; }

    /// <summary>A damaged embedded database is moved aside and a new one started.</summary>
    public bool MoveDamagedDatabase { get; init; }
    public bool Bot { get; init; }
    public Arena.Data.Enums.Mode? Mode { get; init; }
    public int? BattleSeconds { get; init; }
    public string? Hero { get; init; }
    public int? Bots { get; init; }

    /// <summary>Where a bot's own generator starts (with --bot); a random one, printed, when not given.</summary>
    public int? Seed { get; init; }
}
