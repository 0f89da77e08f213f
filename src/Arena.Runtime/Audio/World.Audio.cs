using Arena.Runtime.Audio;

namespace Arena.Runtime;

public sealed partial class World
{
    /// <summary>This world's mixer groups and volumes; <see cref="AudioMixer"/> reads the current world's.</summary>
    public WorldMixer Mixer { get; } = new();
}
