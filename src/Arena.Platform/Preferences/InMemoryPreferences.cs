namespace Arena.Platform.Preferences;

/// <summary>Preferences that live as long as the object: for tests, bots and the headless host.</summary>
public class InMemoryPreferences : IStoredPreferences
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Texts => texts;

    public IReadOnlyDictionary<string, int> Integers => integers;

    public bool HasKey(string key) => texts.ContainsKey(key) || integers.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        texts.TryGetValue(key, out var value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        integers.TryGetValue(key, out var value) ? value : defaultValue;

    public virtual void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        integers.Remove(key);
        texts[key] = value;
    }

    public virtual void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        texts.Remove(key);
        integers[key] = value;
    }

    public virtual void DeleteKey(string key)
    {
        texts.Remove(key);
        integers.Remove(key);
    }

    public virtual void DeleteAll()
    {
        texts.Clear();
        integers.Clear();
    }
}
