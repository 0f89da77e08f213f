namespace Arena.Runtime.Audio;

/// <summary>The three channels of the current world's sound (<see cref="World.Mixer"/>).</summary>
public static class AudioMixer
{
    public static AudioMixerGroup Music => World.Current.Mixer.Music;

    public static AudioMixerGroup Interface => World.Current.Mixer.Interface;

    public static AudioMixerGroup Heroes => World.Current.Mixer.Heroes;

    public static IReadOnlyList<AudioMixerGroup> Groups => World.Current.Mixer.Groups;

    public static float MasterVolume
    {
        get => World.Current.Mixer.MasterVolume;
        set => World.Current.Mixer.MasterVolume = value;
    }

    /// <summary>A group of the current world by its name ("music", "interface", "heroes"), ignoring case.</summary>
    public static AudioMixerGroup? Find(string name) => World.Current.Mixer.Find(name);

    public static void Reset() => World.Current.Mixer.Reset();
}
