namespace Arena.Runtime.Rendering.Particles;

/// <summary>
/// Each system's own generator: effects must never draw from the shared game generator, whose sequence
/// the clients of a match keep in step.
/// </summary>
internal struct ParticleRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float NextFloat()
    {
        // xorshift32
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216f;
    }
}
