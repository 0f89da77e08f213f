namespace Arena.Runtime.Content.Audio;

/// <summary>ADSR volume envelope; times in seconds, <see cref="Sustain"/> a level 0..1 held while the note is gated.</summary>
public sealed record Envelope(float Attack = 0.005f, float Decay = 0.05f, float Sustain = 0.7f, float Release = 0.05f)
{
    public static readonly Envelope Pluck = new(0.002f, 0.15f, 0f, 0.02f);
    public static readonly Envelope Organ = new(0.01f, 0.05f, 0.8f, 0.08f);

    /// <summary>Level at time t after the note started, for a note gated for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        var released = t - gate;
        if (released >= Release) return 0;
        return Held(gate) * (1 - released / MathF.Max(Release, 1e-6f));
    }

    private float Held(float t)
    {
        if (t < Attack) return t / MathF.Max(Attack, 1e-6f);
        t -= Attack;
        if (t < Decay) return 1 + (Sustain - 1) * (t / MathF.Max(Decay, 1e-6f));
        return Sustain;
    }
}
