/*
 * Checks how SettingsResolver merges the settings file, the environment and the command line into
 * one GameSettings, with the command line strongest and the file weakest. The shared File, Env and
 * Cli fixtures set the same four settings to different values, so an assertion shows which source
 * won. Tests of good input go through the Resolve helper, which also asserts that there was no
 * error; tests of bad input call the resolver directly, because they need the error text.
 */
using Arena.Desktop.Settings;

namespace Arena.Desktop.Tests;

public class SettingsResolverTests
{
    /// <summary>
    /// Within this class the name hides System.IO.File.
    /// </summary>
    private static readonly SettingsFile File = new()
    {
        Rooms = "file-host:1001", Backend = "http://file-host/", DataDir = "/data/file", Font = "/fonts/file.ttf",
    };

    private static readonly Dictionary<string, string?> Env = new()
    {
        [SettingsResolver.RoomsVariable] = "env-host:2002",
        [SettingsResolver.BackendVariable] = "https://env-host/",
        [SettingsResolver.DataDirVariable] = "/data/env",
        [SettingsResolver.FontVariable] = "/fonts/env.ttf",
    };

    private static readonly CommandLineOptions Cli = new()
    {
        Rooms = "cli-host:3003", Backend = "http://cli-host:5080/", DataDir = "/data/cli", FontPath = "/fonts/cli.ttf",
    };

    private static GameSettings Resolve(SettingsFile file, IReadOnlyDictionary<string, string?> env, CommandLineOptions cli)
    {
        // The resolver takes a lookup function, so the tests never touch the process's real
        // environment, which tests running in parallel would share. A name missing from the
        // dictionary gives null, as an unset variable does.
        var settings = SettingsResolver.Resolve(file, name => env.GetValueOrDefault(name), cli, out var error);
        Assert.Null(error);
        return settings!;
    }

    [Fact]
    public void Command_line_beats_environment_beats_file()
    {
        var fromFile = Resolve(File, new Dictionary<string, string?>(), new CommandLineOptions());
        Assert.Equal(new RoomsEndpoint("file-host", 1001), fromFile.Rooms);
        Assert.Equal(new Uri("http://file-host/"), fromFile.Backend);
        // The expected path goes through GetFullPath as well, because the resolver's result is a
        // full path, and on Windows that would gain a drive.
        Assert.Equal(Path.GetFullPath("/data/file"), fromFile.DataDir);
        Assert.Equal("/fonts/file.ttf", fromFile.FontPath);

        var fromEnv = Resolve(File, Env, new CommandLineOptions());
        Assert.Equal(new RoomsEndpoint("env-host", 2002), fromEnv.Rooms);
        Assert.Equal(new Uri("https://env-host/"), fromEnv.Backend);
        Assert.Equal(Path.GetFullPath("/data/env"), fromEnv.DataDir);
        Assert.Equal("/fonts/env.ttf", fromEnv.FontPath);

        var fromCli = Resolve(File, Env, Cli);
        Assert.Equal(new RoomsEndpoint("cli-host", 3003), fromCli.Rooms);
        Assert.Equal(new Uri("http://cli-host:5080/"), fromCli.Backend);
        Assert.Equal(Path.GetFullPath("/data/cli"), fromCli.DataDir);
        Assert.Equal("/fonts/cli.ttf", fromCli.FontPath);
    }

    [Fact]
    public void Each_setting_is_picked_on_its_own()
    {
        // One source per setting: the back-end from the environment, the rooms from the command
        // line, the data folder from the file. A resolver that took the strongest source as a
        // whole would fail here.
        var env = new Dictionary<string, string?> { [SettingsResolver.BackendVariable] = "http://env-host/" };
        var settings = Resolve(File, env, new CommandLineOptions { Rooms = "cli-host:3003" });
        Assert.Equal(new RoomsEndpoint("cli-host", 3003), settings.Rooms);
        Assert.Equal(new Uri("http://env-host/"), settings.Backend);
        Assert.Equal(Path.GetFullPath("/data/file"), settings.DataDir);
    }

    [Fact]
    public void Nothing_configured_means_embedded_services_and_the_default_data_folder()
    {
        // An empty or blank variable counts as unset, not as a malformed address.
        var blanks = new Dictionary<string, string?> { [SettingsResolver.RoomsVariable] = "", [SettingsResolver.BackendVariable] = "  " };
        var settings = Resolve(new SettingsFile(), blanks, new CommandLineOptions());
        Assert.Null(settings.Rooms);
        Assert.Null(settings.Backend);
        Assert.Null(settings.FontPath);
        Assert.Equal(GameSettings.DefaultDataDir, settings.DataDir);
    }

    /// <summary>
    /// The first value lacks a port and the second has a scheme other than http or https. The third
    /// needs care: on Unix, .NET reads a leading slash as an absolute file URI, so testing for an
    /// absolute address alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("rooms", "no-port", SettingsResolver.RoomsVariable)]
    [InlineData("backend", "ftp://host/", SettingsResolver.BackendVariable)]
    [InlineData("backend", "/relative/path", SettingsResolver.BackendVariable)]
    public void A_bad_value_is_an_error_naming_where_it_came_from(string setting, string value, string variable)
    {
        var env = new Dictionary<string, string?> { [variable] = value };
        var settings = SettingsResolver.Resolve(new SettingsFile(), name => env.GetValueOrDefault(name), new CommandLineOptions(), out var error);
        Assert.Null(settings);
        Assert.Contains(variable, error);
        Assert.Contains(value, error);

        // The same value now comes from the command line with the environment empty, so the error
        // has to name the option, --rooms or --backend, instead of the variable.
        var cli = setting == "rooms" ? new CommandLineOptions { Rooms = value } : new CommandLineOptions { Backend = value };
        SettingsResolver.Resolve(new SettingsFile(), _ => null, cli, out error);
        Assert.Contains("--" + setting, error);
    }

    [Fact]
    public void A_good_command_line_value_hides_a_bad_file_value()
    {
        // "broken" has no port and would be an error by itself; a weaker source's value is not
        // checked once a stronger one supplies the setting.
        var settings = Resolve(new SettingsFile { Rooms = "broken" }, new Dictionary<string, string?>(), new CommandLineOptions { Rooms = "h:1" });
        Assert.Equal(new RoomsEndpoint("h", 1), settings.Rooms);
    }

    /// <summary>
    /// Zero is a value of its own and not an absence, so 0 on the command line replaces the file's
    /// 30. In the last row 120 hides a -1 in the file that would otherwise be refused, and with no
    /// value anywhere the cap stays null.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(30, null, 30)]
    [InlineData(30, 0, 0)]
    [InlineData(-1, 120, 120)]
    public void The_frame_cap_comes_from_the_command_line_then_the_file(int? file, int? cli, int? expected)
    {
        var settings = Resolve(new SettingsFile { MaxFps = file }, new Dictionary<string, string?>(), new CommandLineOptions { MaxFps = cli });
        Assert.Equal(expected, settings.MaxFps);
    }

    [Fact]
    public void A_bad_frame_cap_in_the_file_is_an_error_naming_it()
    {
        Assert.Null(SettingsResolver.Resolve(new SettingsFile { MaxFps = -5 }, _ => null, new CommandLineOptions(), out var error));
        // The error gives the key as it is spelled in the file, maxFps, so that the player can
        // find it there.
        Assert.Contains("settings file 'maxFps'", error);
    }
}
