namespace Arena.Runtime.Audio;

/// <summary>A channel that sources play through; its volume scales all of them.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1;

    internal AudioMixerGroup(WorldMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    /// <summary>The world mixer the group belongs to; its master volume scales the group.</summary>
    public WorldMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Linear gain 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0, 1);
    }

    public bool Mute { get; set; }

    public float EffectiveVolume => Mute ? 0 : _volume * Mixer.MasterVolume;

    public override string ToString() => Name;
}
