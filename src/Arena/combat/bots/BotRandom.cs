namespace Arena.Combat.Bots;

/// <summary>
/// A bot's own generator (xorshift), seeded per bot. Bots run only on their owner's client, so they must never draw
/// from the shared generator: that would move every other client's shared draws out of step.
/// </summary>
public struct BotRandom
{
    private uint _state;

    public BotRandom(int seed) => _state = (uint)seed * 2654435761u | 1u;

    public uint Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>0 ≤ value &lt; 1.</summary>
    public float Value() => (Next() >> 8) * (1f / (1 << 24));

    /// <summary>min ≤ value &lt; max.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));
}
