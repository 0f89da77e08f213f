using Arena.Runtime;

namespace Arena.Scenes.Templates;

/// <summary>
/// The code a spawned template carries (an arrow's flight, a mine's trigger). The look is added by the effect
/// templates, before or after: a root registered here first is dressed by them, not replaced.
/// </summary>
public static class CarrierTemplates
{
    public static T Carry<T>(string template) where T : Component, new()
    {
        var root = Arena.Runtime.Templates.Contains(template) ? Arena.Runtime.Templates.Get(template)! : Arena.Runtime.Templates.Create(template);
        return root.GetComponent<T>() ?? root.AddComponent<T>();
    }
}
