/*
 * Copies in two passes. CopyShell first builds the objects and their components with fields not
 * yet copied, noting in a shared map which copy belongs to which original; CopyFields then fills
 * the fields, and Remap looks each object or component reference up in that map. The passes can't
 * be merged, since a field may point to a part of the tree that is reached later.
 * InstantiateMapped runs both, places the copy and lets it enter the scene last.
 */
using System.Collections;
using System.Numerics;

namespace Arena.Runtime;

/// <summary>
/// Instantiation: copies an object tree with its component field values. References to objects, transforms and
/// components of the tree (also inside lists and arrays) point to the copies; everything else stays shared.
/// </summary>
internal static class TreeCopier
{
    public static GameObject Instantiate(GameObject original, Vector3? position, float? rotation, Transform? parent) =>
        InstantiateMapped(original, position, rotation, parent, out _);

    public static GameObject InstantiateMapped(
        GameObject original, Vector3? position, float? rotation, Transform? parent, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        var world = parent?.GameObject.World ?? World.Current;
        // Keys compare by identity, so a component type with its own Equals cannot make two
        // originals share one copy.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyShell(world, original, map, pairs);

        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        // A free copy without a given place starts where the original is in the world.
        if (parent == null)
        {
            position ??= original.Transform.Position;
            rotation ??= original.Transform.Rotation;
        }
        else
        {
            // Attached before the placing below, because the Position and Rotation setters convert
            // world values through the parent. With neither value given, the copy keeps the
            // original's local place under the new parent.
            copy.Transform.AttachTo(parent);
        }

        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        // Everything is copied and remapped before the first Awake runs.
        if (parent == null || parent.GameObject.InScene)
        {
            // A parent outside the scene, such as a template's object, keeps the copy out too.
            world.EnterScene(copy);
        }

        return copy;
    }

    private static GameObject CopyShell(World world, GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(world, source.Name, inScene: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        var t = source.Transform;
        copy.Transform.SetLocalSilently(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            // The copy already has its own transform, filled above.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor, which may be private; without one this throws and
            // the instantiation ends.
            var made = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            made.SetEnabledSilently(component.Enabled);
            copy.AttachComponent(made);
            map[component] = made;
            pairs.Add((component, made));
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyShell(world, child, map, pairs);
            childCopy.Transform.AttachTo(copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldPlan.For(from.GetType()))
        {
            field.SetValue(to, Remap(field.GetValue(from), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                // A reference out of the tree has no entry and stays as it is, as does one to a
                // destroyed part, which CopyShell skipped.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                // Each copy gets its own array, so one instance changing it leaves the others alone.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    // An array holding a child and an outside object becomes a new array holding
                    // the child's copy and that same outside object.
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when FieldPlan.IsGenericList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }
}
