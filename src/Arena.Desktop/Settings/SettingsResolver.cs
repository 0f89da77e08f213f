/*
 * Turns three sets of raw option values into one checked GameSettings, or into null with an error
 * text. For each text setting, Resolve first lets Pick choose one value along with the name of its
 * source, and validates only that winner, so a bad value in a source that lost goes unreported.
 * The first failed check ends the work through Fail, whose message names the source to correct. No
 * state is kept between calls, and the variables are read only through the delegate passed in.
 */
namespace Arena.Desktop.Settings;

/// <summary>Merges the settings file, the environment and the command line, later sources winning.</summary>
public static class SettingsResolver
{
    public const string RoomsVariable = "ARENA_ROOMS";
    public const string BackendVariable = "ARENA_BACKEND";
    public const string DataDirVariable = "ARENA_DATA_DIR";
    public const string FontVariable = "ARENA_FONT";

    public static GameSettings? Resolve(SettingsFile file, Func<string, string?> environment, CommandLineOptions commandLine,
        out string? error)
    {
        error = null;
        // An empty environment variable counts as unset, as shells often export blanks.
        string? Env(string name) => string.IsNullOrWhiteSpace(environment(name)) ? null : environment(name);

        var (roomsText, roomsSource) = Pick(commandLine.Rooms, "--rooms", Env(RoomsVariable), RoomsVariable, file.Rooms, "settings file 'rooms'");
        var (backendText, backendSource) = Pick(commandLine.Backend, "--backend", Env(BackendVariable), BackendVariable, file.Backend, "settings file 'backend'");
        var (dataDirText, dataDirSource) = Pick(commandLine.DataDir, "--data-dir", Env(DataDirVariable), DataDirVariable, file.DataDir, "settings file 'dataDir'");
        var (fontText, _) = Pick(commandLine.FontPath, "--font", Env(FontVariable), FontVariable, file.Font, "settings file 'font'");

        RoomsEndpoint? rooms = null;
        // Only null skips the check. A blank from the command line or the file is still a value,
        // so it fails here.
        if (roomsText != null && !RoomsEndpoint.TryParse(roomsText, out rooms))
            return Fail(out error, $"{roomsSource}: '{roomsText}' is not host:port with a port from 1 to 65535");

        Uri? backend = null;
        if (backendText != null)
        {
            // The scheme test is needed because "localhost:5000" parses as an absolute URI whose
            // scheme is "localhost".
            if (!Uri.TryCreate(backendText, UriKind.Absolute, out backend) || (backend.Scheme != Uri.UriSchemeHttp && backend.Scheme != Uri.UriSchemeHttps))
                return Fail(out error, $"{backendSource}: '{backendText}' is not an http:// or https:// URL");
        }

        var dataDir = GameSettings.DefaultDataDir;
        if (dataDirText != null)
        {
            if (string.IsNullOrWhiteSpace(dataDirText) || dataDirText.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                return Fail(out error, $"{dataDirSource}: '{dataDirText}' is not a usable folder path");
            // A relative folder is fixed against the current directory now, so a later directory
            // change cannot move the data.
            dataDir = Path.GetFullPath(dataDirText);
        }

        // A null file value matches neither bound and passes; a command-line value makes the
        // file's irrelevant, even when out of range.
        if (commandLine.MaxFps == null && file.MaxFps is < 0 or > 1000)
            return Fail(out error, $"settings file 'maxFps': {file.MaxFps} is not a whole number from 0 to 1000");

        return new GameSettings(rooms, backend, dataDir, string.IsNullOrWhiteSpace(fontText) ? null : fontText)
        {
            MaxFps = commandLine.MaxFps ?? file.MaxFps,
        };
    }

    /// <summary>
    /// Null alone means "not given": with no command-line value, a set variable beats the file's
    /// text.
    /// </summary>
    private static (string? Value, string Source) Pick(string? cli, string cliName, string? env, string envName, string? file, string fileName) =>
        cli != null ? (cli, cliName) : env != null ? (env, envName) : (file, fileName);

    private static GameSettings? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
