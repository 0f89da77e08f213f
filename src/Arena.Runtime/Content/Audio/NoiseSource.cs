namespace Arena.Runtime.Content.Audio;

/// <summary>Seeded xorshift noise in -1..1; never the shared game random, so audio never disturbs the simulation.</summary>
public struct NoiseSource(int seed)
{
    private uint _state = (uint)seed * 2654435761u | 1u;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / (float)(1 << 23) - 1f;
    }
}
