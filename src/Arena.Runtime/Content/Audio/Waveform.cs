namespace Arena.Runtime.Content.Audio;

/// <summary>The oscillators of the chiptune synthesiser.</summary>
public enum Waveform
{
    Square,
    /// <summary>Square with a chosen duty cycle (<see cref="ToneLayer.Duty"/>).</summary>
    Pulse,
    Triangle,
    Saw,
    Sine,
    /// <summary>Sample-and-hold noise: the frequency sets how often a new random level is drawn.</summary>
    Noise,
}
