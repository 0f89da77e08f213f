using System.Reflection;

namespace Arena.Backend;

/// <summary>The build's version string, as the version check and the room service compare it.</summary>
public static class AppInfo
{
    /// <summary>Set from the game assembly's informational version; hosts and tests may replace it.</summary>
    public static string Version { get; set; } = FromAssembly();

    private static string FromAssembly()
    {
        var text = typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text))
            return "1.0.0";
        // The build appends "+<commit>"; the version check compares the release part only.
        int plus = text.IndexOf('+');
        return plus < 0 ? text : text[..plus];
    }
}
