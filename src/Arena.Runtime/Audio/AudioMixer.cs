namespace Arena.Runtime.Audio;

/// <summary>The three channels of the game's sound, shared by the whole process.</summary>
public static class AudioMixer
{
    private static float _master = 1;

    public static AudioMixerGroup Music { get; } = new("music");

    public static AudioMixerGroup Interface { get; } = new("interface");

    public static AudioMixerGroup Heroes { get; } = new("heroes");

    public static IReadOnlyList<AudioMixerGroup> Groups { get; } = [Music, Interface, Heroes];

    public static float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0, 1);
    }

    /// <summary>A group by its name ("music", "interface", "heroes"), ignoring case.</summary>
    public static AudioMixerGroup? Find(string name)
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

    public static void Reset()
    {
        _master = 1;
        foreach (var group in Groups)
        {
            group.Volume = 1;
            group.Mute = false;
        }
    }
}
