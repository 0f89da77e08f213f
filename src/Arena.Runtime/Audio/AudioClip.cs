namespace Arena.Runtime.Audio;

/// <summary>A sound: mono float samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : 44100;

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
