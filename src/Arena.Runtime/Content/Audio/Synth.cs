namespace Arena.Runtime.Content.Audio;

/// <summary>Renders tone layers to mono float PCM. Pure and deterministic: the same recipe gives the same samples.</summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    public static float[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        var length = recipe.Layers.Count == 0 ? 0f : recipe.Layers.Max(l => l.Length);
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(length * sampleRate))];
        foreach (var layer in recipe.Layers) Mix(layer, buffer, 0, sampleRate);
        Limit(buffer, recipe.Peak);
        FadeTail(buffer, sampleRate);
        return buffer;
    }

    /// <summary>Adds one layer into <paramref name="target"/>, starting at sample <paramref name="offset"/> plus the layer's own start.</summary>
    public static void Mix(ToneLayer layer, float[] target, int offset, int sampleRate, bool wrap = false)
    {
        var note = RenderNote(layer, sampleRate);
        var start = offset + (int)MathF.Round(layer.Start * sampleRate);
        AddInto(target, note, start, 1f, wrap);
        if (layer.EchoDelay <= 0 || layer.EchoFeedback <= 0) return;
        var gain = 1f;
        for (var k = 1; k <= layer.EchoRepeats; k++)
        {
            gain *= layer.EchoFeedback;
            AddInto(target, note, start + (int)MathF.Round(k * layer.EchoDelay * sampleRate), gain, wrap);
        }
    }

    private static void AddInto(float[] target, float[] note, int start, float gain, bool wrap)
    {
        for (var i = 0; i < note.Length; i++)
        {
            var j = start + i;
            if (wrap) j %= target.Length;
            else if ((uint)j >= (uint)target.Length) break;
            target[j] += note[i] * gain;
        }
    }

    private static float[] RenderNote(ToneLayer l, int sampleRate)
    {
        var gate = l.Duration;
        var count = (int)MathF.Ceiling((gate + l.Envelope.Release) * sampleRate);
        var output = new float[Math.Max(count, 1)];
        var noise = new NoiseSource(l.Seed);
        double phase = 0;
        var noiseLevel = noise.Next();
        var lowPassState = 0f;
        var alpha = l.LowPass > 0 ? 1 - MathF.Exp(-MathF.Tau * l.LowPass / sampleRate) : 1f;

        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)sampleRate;
            var freq = Pitch(l, t, gate);
            phase += freq / sampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                if (l.Wave == Waveform.Noise) noiseLevel = noise.Next();
            }
            var sample = l.Wave switch
            {
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Pulse => phase < l.Duty ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Saw => (float)(2 * phase - 1),
                Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
                _ => noiseLevel,
            };
            lowPassState += alpha * (sample - lowPassState);
            output[i] = lowPassState * l.Volume * l.Envelope.Level(t, gate);
        }
        return output;
    }

    private static float Pitch(ToneLayer l, float t, float gate)
    {
        var f = l.Frequency;
        if (l.EndFrequency > 0 && gate > 0)
        {
            // Exponential slide sounds even across octaves, unlike a linear one.
            var k = Math.Clamp(t / gate, 0f, 1f);
            f = l.Frequency * MathF.Pow(l.EndFrequency / l.Frequency, k);
        }
        var semis = 0f;
        if (l.Arpeggio is { Count: > 0 } arp) semis += arp[(int)(t * l.ArpeggioRate) % arp.Count];
        if (l.VibratoDepth > 0) semis += l.VibratoDepth * MathF.Sin(MathF.Tau * l.VibratoRate * t);
        return semis == 0 ? f : f * MathF.Pow(2, semis / 12f);
    }

    /// <summary>Scales the whole buffer down when its peak exceeds <paramref name="peak"/>, so nothing clips.</summary>
    public static void Limit(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= peak || max == 0) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    // A few milliseconds of fade stop the click a cut-off waveform makes at the very end.
    private static void FadeTail(float[] buffer, int sampleRate)
    {
        var n = Math.Min(buffer.Length, sampleRate / 200);
        for (var i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= i / (float)n;
    }

    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2, (midiNote - 69) / 12f);
}
