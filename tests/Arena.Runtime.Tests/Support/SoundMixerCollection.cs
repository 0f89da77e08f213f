namespace Arena.Runtime.Tests.Support;

/// <summary>Tests that change the sound mixer, which the whole process shares, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundMixerCollection
{
    public const string Name = "sound mixer";
}
