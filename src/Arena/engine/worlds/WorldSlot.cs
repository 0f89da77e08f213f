namespace TarnEngine.Worlds;

/// <summary>One settable value per engine world (a scene-wide instance, a setting), default until set there.</summary>
public sealed class WorldSlot<T>
{
    private readonly PerWorld<Holder> _holders = new(() => new Holder());

    /// <summary>The current world's value.</summary>
    public T? Value
    {
        get => _holders.Value.Value;
        set => _holders.Value.Value = value;
    }

    private sealed class Holder
    {
        public T? Value;
    }
}
