// Temporary stand-ins for the runtime's drawing and audio types until the runtime core lands; deleted on merge.
using System.Numerics;

namespace Arena.Runtime;

/// <summary>
/// Alpha defaults to 255, so three arguments give an opaque colour, whereas default(Color) has
/// alpha 0.
/// </summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255);

public sealed class Sprite(string name, int width, int height, Color[] pixels, Vector2 pivot, float pixelsPerUnit)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Holds the caller's array without copying it, so later writes to that array show in the
    /// sprite.
    /// </summary>
    public Color[] Pixels { get; } = pixels;
    public Vector2 Pivot { get; } = pivot;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
}

public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    /// <summary>
    /// In seconds: 22050 samples at a rate of 44100 give 0.5, where integer division without the
    /// cast would give 0.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
}

public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> Sprites = new();
    /// <summary>
    /// A second sprite with the same name replaces the first.
    /// </summary>
    public static void Register(Sprite s) => Sprites[s.Name] = s;
    public static Sprite? Get(string name) => Sprites.GetValueOrDefault(name);
}

public static class ClipLibrary
{
    private static readonly Dictionary<string, AudioClip> Clips = new();
    public static void Register(AudioClip c) => Clips[c.Name] = c;
    /// <summary>
    /// Null when no clip has that name.
    /// </summary>
    public static AudioClip? Get(string name) => Clips.GetValueOrDefault(name);
}
