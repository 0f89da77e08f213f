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
        var n = target.Length;
        if (!wrap)
        {
            for (int i = 0, j = start; i < note.Length && j < n; i++, j++)
                if (j >= 0) target[j] += note[i] * gain;
            return;
        }
        // Wrapping adds the note in contiguous runs around the loop instead of taking a modulo per sample.
        var pos = ((start % n) + n) % n;
        var done = 0;
        while (done < note.Length)
        {
            var run = Math.Min(note.Length - done, n - pos);
            for (var i = 0; i < run; i++) target[pos + i] += note[done + i] * gain;
            done += run;
            pos = 0;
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
        var steady = l.EndFrequency <= 0 && l.Arpeggio is not { Count: > 0 } && l.VibratoDepth <= 0;
        var step = l.Frequency / (double)sampleRate;
        var arp = l.Arpeggio?.ToArray();
        var slide = l.EndFrequency > 0 && gate > 0 ? MathF.Log(l.EndFrequency / l.Frequency) : 0f;
        var wave = l.Wave;
        var duty = l.Duty;
        var volume = l.Volume;

        for (var i = 0; i < output.Length; i++)
        {
            phase += steady ? step : Pitch(l, arp, slide, i / (float)sampleRate, gate) / sampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                if (wave == Waveform.Noise) noiseLevel = noise.Next();
            }
            var sample = wave switch
            {
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Pulse => phase < duty ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Saw => (float)(2 * phase - 1),
                Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
                _ => noiseLevel,
            };
            lowPassState += alpha * (sample - lowPassState);
            output[i] = lowPassState * volume;
        }
        ApplyEnvelope(output, l.Envelope, gate, sampleRate);
        return output;
    }

    // The envelope is piecewise linear, so it is applied segment by segment rather than evaluated per sample.
    private static void ApplyEnvelope(float[] samples, Envelope env, float gate, int sampleRate)
    {
        var gateEnd = Math.Min(samples.Length, (int)MathF.Round(gate * sampleRate));
        var attackEnd = Math.Min(gateEnd, (int)MathF.Round(env.Attack * sampleRate));
        var decayEnd = Math.Min(gateEnd, attackEnd + (int)MathF.Round(env.Decay * sampleRate));
        float Held(int i) => i < attackEnd ? i / (float)attackEnd
            : i < decayEnd ? 1 + (env.Sustain - 1) * ((i - attackEnd) / (float)(decayEnd - attackEnd))
            : env.Sustain;
        var i = 0;
        for (; i < gateEnd; i++) samples[i] *= Held(i);
        // Release starts from wherever the envelope stood when the gate closed, even mid-attack.
        var held = Held(gateEnd);
        var releaseLength = Math.Max(1, samples.Length - gateEnd);
        for (; i < samples.Length; i++) samples[i] *= held * (1 - (i - gateEnd) / (float)releaseLength);
    }

    private static float Pitch(ToneLayer l, int[]? arp, float slideLog, float t, float gate)
    {
        var f = l.Frequency;
        // Exponential slide sounds even across octaves, unlike a linear one.
        if (slideLog != 0) f *= MathF.Exp(slideLog * Math.Clamp(t / gate, 0f, 1f));
        if (arp is { Length: > 0 }) f *= SemitoneRatio(arp[(int)(t * l.ArpeggioRate) % arp.Length]);
        // Vibrato stays within a semitone or two, where 2^(s/12) is close to its first-order expansion.
        if (l.VibratoDepth > 0) f *= 1 + 0.057762265f * l.VibratoDepth * MathF.Sin(MathF.Tau * l.VibratoRate * t);
        return f;
    }

    private static readonly float[] Ratios = Enumerable.Range(-48, 97).Select(s => MathF.Pow(2, s / 12f)).ToArray();

    // Arpeggio steps are whole semitones, so a table saves a power per sample.
    private static float SemitoneRatio(int semitones) =>
        semitones is >= -48 and <= 48 ? Ratios[semitones + 48] : MathF.Pow(2, semitones / 12f);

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
