using System.Reflection;
using TarnEngine.Worlds;

namespace Arena.Account;

/// <summary>The build's version string, as the version check and the room service compare it.</summary>
public static class AppInfo
{
    private static readonly string Built = FromAssembly();

    private static readonly PerWorld<Holder> Versions = new(() => new Holder());

    /// <summary>Set from the game assembly's informational version; hosts and tests may replace it for their world.</summary>
    public static string Version
    {
        get => Versions.Value.Version;
        set => Versions.Value.Version = value;
    }

    private sealed class Holder
    {
        public string Version = Built;
    }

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
