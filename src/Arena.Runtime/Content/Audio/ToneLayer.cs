namespace Arena.Runtime.Content.Audio;

/// <summary>One oscillator note of a sound: pitch (with optional slide, arpeggio and vibrato), envelope and level.</summary>
public sealed record ToneLayer
{
    public Waveform Wave { get; init; } = Waveform.Square;
    /// <summary>Pulse duty cycle 0..1 (0.5 = square).</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Starting pitch in Hz.</summary>
    public float Frequency { get; init; } = 440f;
    /// <summary>Pitch reached at the end of the gate; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }
    /// <summary>Seconds the note is held before its release.</summary>
    public float Duration { get; init; } = 0.2f;
    /// <summary>Offset from the start of the sound, seconds.</summary>
    public float Start { get; init; }
    public float Volume { get; init; } = 0.5f;
    public Envelope Envelope { get; init; } = new();
    /// <summary>Semitone offsets cycled at <see cref="ArpeggioRate"/> steps per second.</summary>
    public IReadOnlyList<int>? Arpeggio { get; init; }
    public float ArpeggioRate { get; init; } = 30f;
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 6f;
    /// <summary>One-pole low-pass cut-off in Hz; 0 leaves the tone unfiltered.</summary>
    public float LowPass { get; init; }
    /// <summary>Seed of the noise generator, so the same recipe always renders the same samples.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Pan-free echo: copies of the note every <see cref="EchoDelay"/> seconds, each <see cref="EchoFeedback"/> quieter.</summary>
    public float EchoDelay { get; init; }
    public float EchoFeedback { get; init; }
    public int EchoRepeats { get; init; } = 3;

    public float Length => Start + Duration + Envelope.Release + (EchoDelay > 0 ? EchoDelay * EchoRepeats : 0);
}
