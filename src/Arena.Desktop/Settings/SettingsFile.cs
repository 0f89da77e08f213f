using System.Text.Json;

namespace Arena.Desktop.Settings;

/// <summary>The optional settings file in the user's config folder.</summary>
public sealed record SettingsFile
{
    public string? Rooms { get; init; }
    public string? Backend { get; init; }
    public string? DataDir { get; init; }
    public string? Font { get; init; }

    /// <summary>Frames a second at most; 0 lifts the cap.</summary>
    public int? MaxFps { get; init; }

    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "TarnArena", "settings.json");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A missing file is an empty one; an unreadable or malformed file is an error.</summary>
    public static SettingsFile? Read(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
            return new SettingsFile();
        try
        {
            return JsonSerializer.Deserialize<SettingsFile>(File.ReadAllText(path), JsonOptions) ?? new SettingsFile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"settings file {path}: {e.Message}";
            return null;
        }
    }
}
