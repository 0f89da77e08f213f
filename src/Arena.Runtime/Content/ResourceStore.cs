using System.Text.Json;

namespace Arena.Runtime;

/// <summary>Named content of one world: JSON assets under the content root, read once and cached.</summary>
public sealed class ResourceStore(string contentRoot)
{
    private readonly Dictionary<(string Name, Type Type), object> _cache = [];
    private string _contentRoot = contentRoot;

    public string ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = value;
            _cache.Clear();
        }
    }

    /// <summary>The asset named after its file (content/&lt;name&gt;.json); null with an error line when missing or malformed.</summary>
    public T? Load<T>(string name)
        where T : class
    {
        var key = (name, typeof(T));
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        string path = Path.Combine(_contentRoot, name + ".json");
        if (!File.Exists(path))
        {
            Log.Error($"[Resources] no resource \"{name}\" at {path}");
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Resources.JsonOptions);
            if (value == null)
            {
                Log.Error($"[Resources] resource \"{name}\" is empty");
                return null;
            }

            _cache[key] = value;
            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"[Resources] resource \"{name}\" is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Puts an asset in the cache as if it had been loaded (made by code, or a test's fixture).</summary>
    public void Set<T>(string name, T value)
        where T : class => _cache[(name, typeof(T))] = value;

    /// <summary>Text of a file below the content root; null with an error line when missing.</summary>
    public string? LoadText(string relativePath)
    {
        string path = Path.Combine(_contentRoot, relativePath);
        if (!File.Exists(path))
        {
            Log.Error($"[Resources] no file {path}");
            return null;
        }

        return File.ReadAllText(path);
    }

    public bool Exists(string relativePath) => File.Exists(Path.Combine(_contentRoot, relativePath));

    public void ClearCache() => _cache.Clear();
}
