using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Runtime;

/// <summary>
/// The fields instantiation copies for a component type: its own and its bases' below the engine's base classes,
/// leaving out what belongs to one instance only.
/// </summary>
internal static class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static readonly Assembly EngineAssembly = typeof(FieldPlan).Assembly;

    public static FieldInfo[] For(Type type) => Plans.GetOrAdd(type, Build);

    public static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] Build(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsCopied(field))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }

    private static bool IsCopied(FieldInfo field)
    {
        // Readonly fields were made by the copy's own constructor (per-instance tables, ids).
        // Events and callbacks would still call into the original; [NonSerialized] marks runtime state.
        if (field.IsInitOnly
            || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
            || typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        // The engine's own components keep their wiring (bodies, fixtures, voices) in internal members.
        return field.DeclaringType?.Assembly != EngineAssembly || !IsEngineInternal(field);
    }

    private static bool IsEngineInternal(FieldInfo field)
    {
        if (field.IsAssembly || field.IsFamilyOrAssembly || field.IsFamilyAndAssembly)
        {
            return true;
        }

        const string Suffix = ">k__BackingField";
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return false;
        }

        string propertyName = field.Name[1..^Suffix.Length];
        var property = field.DeclaringType!.GetProperty(propertyName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return property?.GetMethod is { IsPublic: false };
    }
}
