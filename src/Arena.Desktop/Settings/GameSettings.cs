namespace Arena.Desktop.Settings;

/// <summary>
/// The settings the game runs with. A null Rooms or Backend means "start the embedded service on loopback".
/// </summary>
public sealed record GameSettings(RoomsEndpoint? Rooms, Uri? Backend, string DataDir, string? FontPath)
{
    /// <summary>Frames a second at most; null follows the display (60 when it does not say), 0 lifts the cap.</summary>
    public int? MaxFps { get; init; }

    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "TarnArena");
}
