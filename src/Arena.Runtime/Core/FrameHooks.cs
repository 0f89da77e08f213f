/*
 * Finds by reflection which frame callbacks a behaviour type overrides, and keeps an ordered list
 * of behaviours for one such callback. List and behaviour share state: a listed behaviour stores
 * its own index in the slot field for that hook, so removal goes straight to its entry without a
 * search. Removal leaves a null behind, so code that walks the list by index must skip nulls until
 * Compact closes the gaps and renumbers the slots.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Runtime;

/// <summary>The per-frame hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks Of(Type type) => Known.GetOrAdd(type, static t => Find(t));

    private static FrameHooks Find(Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= FrameHooks.FixedUpdate;
        }

        if (Overrides(type, "Update"))
        {
            hooks |= FrameHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= FrameHooks.LateUpdate;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, Declared, Type.EmptyTypes);
            // GetBaseDefinition traces an override back to its first declaration, so a method that
            // merely hides the hook with "new" is not counted.
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// The behaviours that override one hook, in the order they woke: a pass walks only these. Removal clears
/// the slot; the list is compacted at the end of the frame, so order never changes.
/// </summary>
internal sealed class HookList(FrameHooks hook)
{
    private readonly List<Behaviour?> _items = [];
    private bool _holes;

    public FrameHooks Hook { get; } = hook;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        SlotOf(behaviour) = _items.Count;
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        ref int slot = ref SlotOf(behaviour);
        if (slot >= 0)
        {
            // Nulling the entry leaves the later indexes valid, so a walk in progress neither
            // skips nor repeats a behaviour.
            _items[slot] = null;
            slot = -1;
            _holes = true;
        }
    }

    public void Compact()
    {
        if (!_holes)
        {
            return;
        }

        _holes = false;
        _items.RemoveAll(static b => b == null);
        // Survivors have moved down: from [A, null, C], C goes from slot 2 to slot 1. With a stale
        // slot, Remove would clear the wrong entry or run past the end.
        for (int i = 0; i < _items.Count; i++)
        {
            SlotOf(_items[i]!) = i;
        }
    }

    private ref int SlotOf(Behaviour behaviour)
    {
        switch (Hook)
        {
            case FrameHooks.FixedUpdate: return ref behaviour.FixedUpdateSlot;
            case FrameHooks.Update: return ref behaviour.UpdateSlot;
            default: return ref behaviour.LateUpdateSlot;
        }
    }
}
