namespace TarnEngine;

/// <summary>
/// One settable reference per engine world, for the scene-wide instances kept in static `_i` fields: each
/// headless client of a process sees its own scene's instance.
/// </summary>
public sealed class PerWorldSlot<T> where T : class
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly PerWorld<Box> boxes = new(() => new Box());

    public T? Value
    {
        get => boxes.Value.Value;
        set => boxes.Value.Value = value;
    }
}
