namespace Arena.Runtime.Audio;

/// <summary>
/// The three channels of one world's sound and its master volume, made with the world, so two clients in one
/// process each keep their own volumes.
/// </summary>
public sealed class WorldMixer
{
    private float _master = 1;

    public WorldMixer()
    {
        Music = new AudioMixerGroup(this, "music");
        Interface = new AudioMixerGroup(this, "interface");
        Heroes = new AudioMixerGroup(this, "heroes");
        Groups = [Music, Interface, Heroes];
    }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Interface { get; }

    public AudioMixerGroup Heroes { get; }

    public IReadOnlyList<AudioMixerGroup> Groups { get; }

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0, 1);
    }

    /// <summary>A group by its name ("music", "interface", "heroes"), ignoring case.</summary>
    public AudioMixerGroup? Find(string name)
    {
        // A plain loop: every sound played looks its group up.
        for (int i = 0; i < Groups.Count; i++)
        {
            var group = Groups[i];
            if (string.Equals(group.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>
    /// This mixer's group of the same name as <paramref name="group"/>: a group taken from another world's
    /// mixer must not make this world's sound follow that world's volumes.
    /// </summary>
    internal AudioMixerGroup Own(AudioMixerGroup group) =>
        ReferenceEquals(group.Mixer, this) ? group : Find(group.Name) ?? group;

    public void Reset()
    {
        _master = 1;
        foreach (var group in Groups)
        {
            group.Volume = 1;
            group.Mute = false;
        }
    }
}
