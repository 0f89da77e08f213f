/*
 * Renders a recipe through Synth and passes the same sample rate on to the clip, so the samples
 * and their stated rate agree.
 */
using Arena.Runtime.Audio;

namespace Arena.Runtime.Content.Audio;

/// <summary>Wraps rendered PCM into runtime clips.</summary>
public static class ClipFactory
{
    public static AudioClip Create(string name, float[] samples, int sampleRate = Synth.DefaultSampleRate) =>
        new(name, samples, sampleRate);

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = Synth.DefaultSampleRate) =>
        Create(recipe.Name, Synth.Render(recipe, sampleRate), sampleRate);
}
