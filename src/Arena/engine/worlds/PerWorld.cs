using System.Runtime.CompilerServices;
using Arena.Runtime;

namespace TarnEngine.Worlds;

/// <summary>
/// One value per engine world, made on first use in that world and dropped with it. The library's registries
/// and roots live here rather than in plain statics, so several worlds (headless clients) can share a process.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    // Each world's value sits in its own Last, so taking turns between worlds swaps references and makes nothing.
    private readonly ConditionalWeakTable<World, Last> _values = new();
    private readonly Func<T> _make;
    // The last world asked for and its value, so the common case of one world costs no table lookup. One
    // object, swapped whole: worlds stepped on other threads must never see one world's key with another's value.
    private Last? _last;

    // Made once: a lambda per lookup would allocate whenever several worlds take turns.
    private readonly ConditionalWeakTable<World, Last>.CreateValueCallback _create;

    public PerWorld(Func<T> make)
    {
        _make = make;
        _create = world => new Last(world, _make());
    }

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get
        {
            var world = World.Current;
            var last = _last;
            if (last != null && ReferenceEquals(last.World, world)) return last.Value;
            last = _values.GetValue(world, _create);
            _last = last;
            return last.Value;
        }
    }

    private sealed record Last(World World, T Value);
}
