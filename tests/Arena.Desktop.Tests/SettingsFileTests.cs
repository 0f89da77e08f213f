/*
 * Runs SettingsFile.Read on real files in a temporary folder that is made for each test and
 * deleted by Dispose. Read answers either with a file and a null error or with a null file and an
 * error text, and a missing file belongs to the first case.
 */
using Arena.Desktop.Settings;

namespace Arena.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arena-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string text)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_missing_file_is_an_empty_one()
    {
        var file = SettingsFile.Read(Path.Combine(_dir, "absent.json"), out var error);
        Assert.Null(error);
        // The two are different instances, so this relies on SettingsFile comparing by value.
        Assert.Equal(new SettingsFile(), file);
    }

    [Fact]
    public void Reads_keys_in_any_case_with_comments_and_trailing_commas()
    {
        var path = Write("""
            {
              // hand-edited
              "ROOMS": "127.0.0.1:5055",
              "backend": "http://127.0.0.1:5080",
              "dataDir": "/tmp/arena",
            }
            """);
        var file = SettingsFile.Read(path, out var error);
        Assert.Null(error);
        Assert.Equal(new SettingsFile { Rooms = "127.0.0.1:5055", Backend = "http://127.0.0.1:5080", DataDir = "/tmp/arena" }, file);
    }

    /// <summary>
    /// The rows fail in different ways: text that breaks off, valid JSON whose root is not an
    /// object, and a number where a string is expected.
    /// </summary>
    [Theory]
    [InlineData("{ \"rooms\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"rooms\": 5055 }")]
    public void A_malformed_file_is_an_error_naming_the_file(string text)
    {
        var path = Write(text);
        var file = SettingsFile.Read(path, out var error);
        Assert.Null(file);
        Assert.Contains(path, error);
    }
}
