using System.Runtime.CompilerServices;
using Arena.Runtime;

namespace Arena.Scenes.Effects;

/// <summary>
/// Builds each named template once per world. A root that already exists (a carrier registered with its components
/// by the fighter's code) keeps them and gets the look added under it.
/// </summary>
internal sealed class TemplateSink
{
    // Roots already dressed; a template replaced by someone else is a new root and is dressed again.
    private static readonly ConditionalWeakTable<GameObject, object> Dressed = new();

    private readonly List<string> _names = [];

    public IReadOnlyList<string> Names => _names;

    public void Add(string name, Action<GameObject> build)
    {
        _names.Add(name);
        var root = Arena.Runtime.Templates.Contains(name) ? Arena.Runtime.Templates.Get(name)! : Arena.Runtime.Templates.Create(name);
        if (Dressed.TryGetValue(root, out _)) return;
        build(root);
        Dressed.AddOrUpdate(root, name);
    }
}
