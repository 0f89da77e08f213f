namespace Arena.Runtime.Content.Audio;

/// <summary>A sound effect as a list of tone layers mixed together.</summary>
public sealed record SoundRecipe(string Name, IReadOnlyList<ToneLayer> Layers)
{
    /// <summary>Peak level the rendered sound is brought down to when the mix is louder.</summary>
    public float Peak { get; init; } = 0.9f;
}
