using System.Runtime.CompilerServices;
using Arena.Runtime;

namespace TarnEngine;

/// <summary>
/// One value per engine world, made on first use in that world and dropped with it. The library's registries
/// and roots live here rather than in plain statics, so several worlds (headless clients) can share a process.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    private readonly ConditionalWeakTable<World, T> _values = new();
    private readonly Func<T> _make;
    // The last world asked for, so the common case of one world costs no table lookup.
    private World? _lastWorld;
    private T? _lastValue;

    // Made once: a lambda per lookup would allocate whenever several worlds take turns.
    private readonly ConditionalWeakTable<World, T>.CreateValueCallback _create;

    public PerWorld(Func<T> make)
    {
        _make = make;
        _create = _ => _make();
    }

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get
        {
            var world = World.Current;
            if (ReferenceEquals(world, _lastWorld)) return _lastValue!;
            var value = _values.GetValue(world, _create);
            _lastWorld = world;
            _lastValue = value;
            return value;
        }
    }
}
