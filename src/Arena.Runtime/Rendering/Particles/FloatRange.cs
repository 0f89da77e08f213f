namespace Arena.Runtime.Rendering.Particles;

/// <summary>A value drawn uniformly between two bounds each time it is needed; equal bounds make a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value);

    internal float Sample(ref ParticleRandom random) => Min == Max ? Min : Min + ((Max - Min) * random.NextFloat());
}
