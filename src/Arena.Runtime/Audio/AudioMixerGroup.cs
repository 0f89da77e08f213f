namespace Arena.Runtime.Audio;

/// <summary>A channel that sources play through; its volume scales all of them.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1;

    internal AudioMixerGroup(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Linear gain 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0, 1);
    }

    public bool Mute { get; set; }

    public float EffectiveVolume => Mute ? 0 : _volume * AudioMixer.MasterVolume;

    public override string ToString() => Name;
}
