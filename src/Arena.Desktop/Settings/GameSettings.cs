namespace Arena.Desktop.Settings;

/// <summary>
/// The settings the game runs with. A null Rooms or Backend means "start the embedded service on loopback".
/// </summary>
public sealed record GameSettings(RoomsEndpoint? Rooms, Uri? Backend, string DataDir, string? FontPath)
{
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "TarnArena");
}
