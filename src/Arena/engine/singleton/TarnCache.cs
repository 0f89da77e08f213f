using TarnEngine.Worlds;

namespace TarnEngine.Singleton;

/// <summary>Name-keyed cache of engine objects for the whole run.</summary>
public static class TarnCache
{
    private static readonly PerWorld<Dictionary<string, object>> Dicts = new(() => new Dictionary<string, object>());

    // Engine objects belong to one world, so each world keeps its own entries.
    private static Dictionary<string, object> dict => Dicts.Value;

    public static bool Contains(string s) => dict.ContainsKey(s);

    /// <summary>Caches obj under s; caching a name twice is a caller error and throws.</summary>
    public static void Register(string s, object obj) => dict.Add(s, obj);

    /// <summary>The entry under s, made by the factory when missing; an entry of another type is a caller error.</summary>
    public static T? GetOrCreate<T>(string s, Func<T>? factory = null) where T : class
    {
        if (!dict.ContainsKey(s) && factory != null) dict[s] = factory();
        return dict.TryGetValue(s, out var entry) ? (T)entry : null;
    }
}
