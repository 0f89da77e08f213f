/*
 * Finds a multiplier by walking the keys in ascending time and interpolating within the first span
 * that reaches t.
 */
namespace Arena.Runtime.Rendering.Particles;

/// <summary>A multiplier at times 0..1 of a particle's life, linear between keys.</summary>
public sealed class ParticleCurve
{
    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        Keys = keys.OrderBy(k => k.Time).ToList();
    }

    /// <summary>
    /// Sorted only at construction; keys added later must keep times ascending, since Evaluate
    /// stops at the first match.
    /// </summary>
    public List<(float Time, float Value)> Keys { get; }

    public static ParticleCurve Linear(float from, float to) => new((0, from), (1, to));

    public float Evaluate(float t)
    {
        if (Keys.Count == 0)
        {
            return 1;
        }

        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }

        for (int i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var (t0, v0) = Keys[i - 1];
                var (t1, v1) = Keys[i];
                // With keys (0, 2) and (1, 4), t = 0.25 gives 2 + 2 * 0.25 / 1 = 2.5.
                return t1 > t0 ? v0 + ((v1 - v0) * (t - t0) / (t1 - t0)) : v1;
            }
        }

        return Keys[^1].Value;
    }
}
