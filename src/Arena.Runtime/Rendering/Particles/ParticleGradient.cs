/*
 * Finds a colour by walking the keys in ascending time and blending the two around t with
 * Color.Lerp.
 */
namespace Arena.Runtime.Rendering.Particles;

/// <summary>Colours at times 0..1 of a particle's life, blended linearly between keys.</summary>
public sealed class ParticleGradient
{
    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        // The sort is stable, so two keys at one time make a step: the earlier applies at that
        // instant, the later just after.
        Keys = keys.OrderBy(k => k.Time).ToList();
    }

    public List<(float Time, Color Color)> Keys { get; }

    /// <summary>
    /// Only alpha changes, so the hue does not darken while fading; halfway, an opaque colour has
    /// alpha 128.
    /// </summary>
    public static ParticleGradient Fade(Color color) => new((0, color), (1, color.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0)
        {
            return Color.White;
        }

        if (t <= Keys[0].Time)
        {
            return Keys[0].Color;
        }

        for (int i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var (t0, c0) = Keys[i - 1];
                var (t1, c1) = Keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        }

        return Keys[^1].Color;
    }
}
