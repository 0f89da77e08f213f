/*
 * Builds the layers and recipes that the sound lists are written in. Each builder fills in a
 * ToneLayer with an envelope suited to its kind of sound, partly scaled to the duration, Wobble
 * adapts a finished layer, and Sound joins layers under a clip name.
 */
using Arena.Runtime.Content.Audio;

namespace Arena.Art.Sounds;

/// <summary>Short-hand builders for the recipes, so each sound reads as one line of intent.</summary>
internal static class Tone
{
    public static ToneLayer Sweep(Waveform wave, float from, float to, float duration, float volume = 0.4f, float start = 0, float duty = 0.5f) =>
        new() { Wave = wave, Frequency = from, EndFrequency = to, Duration = duration, Volume = volume, Start = start, Duty = duty,
            Envelope = new Envelope(0.003f, duration * 0.6f, 0.5f, 0.04f) };

    public static ToneLayer Blip(Waveform wave, float freq, float duration, float volume = 0.35f, float start = 0, float duty = 0.5f) =>
        new() { Wave = wave, Frequency = freq, Duration = duration, Volume = volume, Start = start, Duty = duty,
            Envelope = new Envelope(0.002f, duration, 0.3f, 0.03f) };

    /// <summary>
    /// The seed comes last, after lowPass and start, so calls that skip those must name it.
    /// </summary>
    public static ToneLayer Noise(float from, float to, float duration, float volume = 0.4f, float lowPass = 0, float start = 0, int seed = 1) =>
        new() { Wave = Waveform.Noise, Frequency = from, EndFrequency = to, Duration = duration, Volume = volume, LowPass = lowPass,
            Start = start, Seed = seed, Envelope = new Envelope(0.002f, duration, 0.1f, 0.05f) };

    /// <summary>
    /// The echo argument is the delay in seconds. Feedback becomes 0.4 only when it is above 0, so
    /// the default of 0 adds no echo. Duty is fixed at 0.25.
    /// </summary>
    public static ToneLayer Arp(Waveform wave, float root, int[] semitones, float duration, float rate = 24, float volume = 0.3f, float start = 0, float echo = 0) =>
        new() { Wave = wave, Frequency = root, Arpeggio = semitones, ArpeggioRate = rate, Duration = duration, Volume = volume, Start = start,
            Duty = 0.25f, Envelope = new Envelope(0.004f, duration * 0.5f, 0.6f, 0.06f),
            EchoDelay = echo, EchoFeedback = echo > 0 ? 0.4f : 0, EchoRepeats = 3 };

    /// <summary>
    /// Returns a changed copy and leaves the layer passed in as it was.
    /// </summary>
    public static ToneLayer Wobble(ToneLayer layer, float depth, float rate) => layer with { VibratoDepth = depth, VibratoRate = rate };

    public static SoundRecipe Sound(string name, params ToneLayer[] layers) => new(name, layers);

    public static float Note(int midi) => Synth.NoteFrequency(midi);
}
