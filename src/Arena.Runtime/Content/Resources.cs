using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arena.Runtime;

/// <summary>Named content of the current world (tuning assets, maps) read from the content folder.</summary>
public static class Resources
{
    /// <summary>Fields included, names case-insensitive, enums as numbers or names.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Where new worlds look for content: the content folder copied next to the program.</summary>
    public static string DefaultContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string ContentRoot
    {
        get => World.Current.Resources.ContentRoot;
        set => World.Current.Resources.ContentRoot = value;
    }

    public static T? Load<T>(string name)
        where T : class => World.Current.Resources.Load<T>(name);

    public static string? LoadText(string relativePath) => World.Current.Resources.LoadText(relativePath);

    public static void Set<T>(string name, T value)
        where T : class => World.Current.Resources.Set(name, value);
}
