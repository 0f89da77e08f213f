namespace Arena.Runtime.Audio;

/// <summary>Audio clips of the current world by name.</summary>
public static class ClipLibrary
{
    public static void Register(AudioClip clip) => World.Current.Clips.Set(clip.Name, clip);

    /// <summary>The clip, or null with a warning when none has the name.</summary>
    public static AudioClip? Get(string name) => World.Current.Clips.Get(name);

    public static bool TryGet(string name, out AudioClip clip) => World.Current.Clips.TryGet(name, out clip);

    public static bool Contains(string name) => World.Current.Clips.Contains(name);

    public static IReadOnlyCollection<string> Names => World.Current.Clips.Names;
}
