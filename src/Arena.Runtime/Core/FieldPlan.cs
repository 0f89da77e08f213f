using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Runtime;

/// <summary>The fields instantiation copies for a component type: its own and its bases' below the engine's base classes.</summary>
internal static class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static FieldInfo[] For(Type type) => Plans.GetOrAdd(type, Build);

    public static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] Build(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Events and callbacks would still call into the original; [NonSerialized] marks runtime state.
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                fields.Add(field);
            }
        }

        return [.. fields];
    }
}
