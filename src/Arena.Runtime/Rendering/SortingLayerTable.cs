namespace Arena.Runtime.Rendering;

/// <summary>Ordered sorting layer names of one world; earlier layers are drawn first.</summary>
public sealed class SortingLayerTable
{
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = [DefaultLayer];
    private readonly HashSet<string> _warned = [];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the order; "Default" is put first if it is not named.</summary>
    public void Set(params string[] names)
    {
        _names.Clear();
        if (Array.IndexOf(names, DefaultLayer) < 0)
        {
            _names.Add(DefaultLayer);
        }

        foreach (var name in names)
        {
            if (!_names.Contains(name))
            {
                _names.Add(name);
            }
        }
    }

    /// <summary>Position of the layer; an unknown name sorts as "Default" (warned once).</summary>
    public int OrderOf(string? name)
    {
        int index = name == null ? -1 : _names.IndexOf(name);
        if (index >= 0)
        {
            return index;
        }

        if (_warned.Add(name ?? ""))
        {
            Log.Warn($"[SortingLayers] unknown layer \"{name}\"");
        }

        return _names.IndexOf(DefaultLayer);
    }
}
