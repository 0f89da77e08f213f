/*
 * Renders short recipes to samples and checks properties that can be worked out from the settings:
 * repeatability, peak level, pitch and length. Recipe wraps the given layers, and each test reads
 * the resulting array directly.
 */
using Arena.Runtime.Content.Audio;

namespace Arena.Runtime.Tests.Content;

public class SynthTests
{
    private static SoundRecipe Recipe(params ToneLayer[] layers) => new("test", layers);

    [Fact]
    public void Same_recipe_renders_the_same_samples_noise_included()
    {
        var recipe = Recipe(
            new ToneLayer { Wave = Waveform.Noise, Frequency = 4000, Duration = 0.2f, Seed = 7, LowPass = 3000 },
            new ToneLayer { Wave = Waveform.Pulse, Duty = 0.25f, Frequency = 300, EndFrequency = 900, Duration = 0.2f, Arpeggio = [0, 4, 7], EchoDelay = 0.05f, EchoFeedback = 0.5f });

        Assert.Equal(Synth.Render(recipe), Synth.Render(recipe));
        // The copy differs in its seed alone, so any difference in the samples comes from the
        // noise generator.
        var otherSeed = Recipe(recipe.Layers[0] with { Seed = 8 });
        Assert.NotEqual(Synth.Render(Recipe(recipe.Layers[0])), Synth.Render(otherSeed));
    }

    [Fact]
    public void Loud_mixes_are_brought_under_the_peak_instead_of_clipping()
    {
        // Six identical square waves at full volume add up in step, far above the allowed peak.
        var loud = Enumerable.Range(0, 6).Select(i => new ToneLayer { Wave = Waveform.Square, Frequency = 220, Volume = 1, Duration = 0.1f }).ToArray();

        var samples = Synth.Render(Recipe(loud));

        // The lower bound matters as well: the mix has to be scaled to just under 0.9, not made
        // needlessly quiet.
        Assert.InRange(samples.Max(MathF.Abs), 0.85f, 0.9f + 1e-5f);
    }

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Pulse)]
    public void Oscillators_play_the_asked_pitch(Waveform wave)
    {
        // The envelope holds full level throughout, so fades do not disturb the count. One second
        // at 441 Hz gives about 441 crossings, and the range allows 5 either way.
        var samples = Synth.Render(Recipe(new ToneLayer { Wave = wave, Frequency = 441, Duration = 1, Envelope = new Envelope(0, 0, 1, 0) }));

        // One upward zero crossing per cycle.
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 436, 446);
    }

    [Fact]
    public void Length_covers_start_gate_release_and_echoes()
    {
        var layer = new ToneLayer { Start = 0.1f, Duration = 0.2f, Envelope = new Envelope(0.01f, 0.01f, 0.5f, 0.1f), EchoDelay = 0.1f, EchoRepeats = 2, EchoFeedback = 0.5f };

        var samples = Synth.Render(Recipe(layer), 10000);

        // Start 0.1, gate 0.2, release 0.1 and two echoes of 0.1 s make 0.6 s, or 6000 samples at
        // 10000 per second.
        Assert.Equal(6000, samples.Length);
        Assert.Equal(0, samples[500]);
        // Sample 500 is at 0.05 s, before the layer starts. Sample 5200 is at 0.52 s, when the
        // direct sound (to 0.4 s) and first echo (to 0.5 s) are over and the second echo still
        // sounds.
        Assert.NotEqual(0, samples[5200]);
    }
}
