namespace Arena.Runtime;

/// <summary>Name-keyed store behind the sprite, clip and template libraries.</summary>
public sealed class NamedRegistry<T>(string kind)
    where T : class
{
    private readonly Dictionary<string, T> _items = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _items.Keys;

    public int Count => _items.Count;

    /// <summary>Adds or replaces the entry under the name.</summary>
    public void Set(string name, T item)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(item);
        _items[name] = item;
    }

    public bool Contains(string name) => _items.ContainsKey(name);

    public bool TryGet(string name, out T item)
    {
        if (_items.TryGetValue(name, out var found))
        {
            item = found;
            return true;
        }

        item = null!;
        return false;
    }

    /// <summary>The entry, or null with a warning when nothing is registered under the name.</summary>
    public T? Get(string name)
    {
        if (name != null && _items.TryGetValue(name, out var item))
        {
            return item;
        }

        Log.Warn($"[{kind}] nothing registered as \"{name}\"");
        return null;
    }

    public bool Remove(string name) => _items.Remove(name);

    public void Clear() => _items.Clear();
}
