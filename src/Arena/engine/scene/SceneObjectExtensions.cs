using Arena.Runtime;

namespace TarnEngine.Scene;

public static class SceneObjectExtensions
{
    /// <summary>Null (with an error line from the engine) when the type is not a concrete component.</summary>
    public static Component? GetOrCreateComponent(this GameObject go, Type type) =>
        go.GetComponent(type) ?? go.AddComponent(type);

    public static T GetOrCreateComponent<T>(this GameObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    public static bool FindComponent<T>(this GameObject go, Action<T> action) where T : Component
    {
        var component = go.GetComponent<T>();
        if (component == null) return false;
        action(component);
        return true;
    }

    public static bool HasComponent<T>(this GameObject go) where T : Component => go.GetComponent<T>() != null;
}
