/*
 * Keeps texts and integers in two dictionaries and holds each key in at most one of them, because
 * each setter removes the key from the other before writing. The write methods are virtual, so a
 * subclass that overrides one should call the base to keep that rule. Nothing is locked.
 */
namespace Arena.Platform.Preferences;

/// <summary>Preferences that live as long as the object: for tests, bots and the headless host.</summary>
public class InMemoryPreferences : IStoredPreferences
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "Volume" and "volume" are separate entries.
    /// </summary>
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a snapshot: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Texts => _texts;

    public IReadOnlyDictionary<string, int> Integers => _integers;

    public bool HasKey(string key) => _texts.ContainsKey(key) || _integers.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _texts.TryGetValue(key, out var value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _integers.TryGetValue(key, out var value) ? value : defaultValue;

    public virtual void SetString(string key, string value)
    {
        // Both checks run before the removal, so a null value throws and leaves a stored integer
        // intact.
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _integers.Remove(key);
        _texts[key] = value;
    }

    public virtual void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _texts.Remove(key);
        _integers[key] = value;
    }

    public virtual void DeleteKey(string key)
    {
        _texts.Remove(key);
        _integers.Remove(key);
    }

    public virtual void DeleteAll()
    {
        _texts.Clear();
        _integers.Clear();
    }
}
