namespace Arena.Runtime;

/// <summary>Null-safe checks for references that may outlive their object.</summary>
public static class ObjectExistence
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists(this GameObject? go) => go != null && !go.IsDestroyed;

    /// <summary>Not null, not destroyed, and its object not destroyed.</summary>
    public static bool Exists(this Component? component) =>
        component != null && !component.IsDestroyed && !component.GameObject.IsDestroyed;
}
