using System.ComponentModel;
using System.Reflection;
using Arena.Runtime;
using Component = Arena.Runtime.Component;

namespace TarnEngine.Scene;

public static class ComponentExtensions
{
    private static readonly HashSet<string> SkippedNames = ["name", "hierarchyCapacity"];

    // Writing these would give the target its own copy; the shared variant keeps the asset shared.
    private static readonly Dictionary<string, string> SharedInstead = new()
    {
        ["material"] = "sharedMaterial",
        ["materials"] = "sharedMaterials",
        ["mesh"] = "sharedMesh",
    };

    /// <summary>
    /// Copies the source's writable public properties, then its public fields, onto a target of the same type.
    /// Null when the types differ. A property that fails to copy is logged and skipped.
    /// </summary>
    public static T? TransferValuesFrom<T>(this T target, T source, bool considerBaseClasses = true) where T : Component
    {
        var type = target.GetType();
        if (type != source.GetType()) return null;

        var scope = BindingFlags.Public | BindingFlags.Instance;
        if (!considerBaseClasses) scope |= BindingFlags.DeclaredOnly;

        foreach (var property in type.GetProperties(scope))
        {
            if (!IsCopyable(property)) continue;
            var from = property;
            if (SharedInstead.TryGetValue(property.Name, out var sharedName))
            {
                var shared = type.GetProperty(sharedName, scope);
                if (shared == null || !IsCopyable(shared)) continue;
                from = shared;
            }
            try
            {
                from.SetValue(target, from.GetValue(source));
            }
            catch (Exception e)
            {
                Log.Warn($"[ComponentExtensions]{type.Name}.{from.Name}: {(e.InnerException ?? e).Message}");
            }
        }

        foreach (var field in type.GetFields(scope))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            field.SetValue(target, field.GetValue(source));
        }
        return target;
    }

    private static bool IsCopyable(PropertyInfo property) =>
        property.CanWrite && property.SetMethod is { IsPublic: true }
        && property.GetIndexParameters().Length == 0
        && !typeof(Transform).IsAssignableFrom(property.PropertyType)
        && !SkippedNames.Contains(property.Name)
        && property.GetCustomAttribute<ObsoleteAttribute>() == null
        && property.GetCustomAttribute<NotSupportedAttribute>() == null
        && property.GetCustomAttribute<EditorBrowsableAttribute>()?.State != EditorBrowsableState.Never;
}

/// <summary>Marks a member that copying tools leave alone.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class NotSupportedAttribute : Attribute
{
}
