using System.Numerics;

namespace Arena.Runtime.Audio;

/// <summary>Volume and pan of a source heard from a listener, with linear roll-off.</summary>
public static class AudioSpatial
{
    /// <summary>1 up to <paramref name="minDistance"/>, falling in a straight line to 0 at <paramref name="maxDistance"/>.</summary>
    public static float LinearRolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1;
        }

        if (distance >= maxDistance || maxDistance <= minDistance)
        {
            return 0;
        }

        return (maxDistance - distance) / (maxDistance - minDistance);
    }

    /// <summary>
    /// Gain and pan for a source at <paramref name="source"/>. A blend of 0 is flat (full volume, the
    /// source's own stereo pan), 1 fully positional; in between the two mix linearly.
    /// Inside the minimum distance the pan eases towards the centre so that a sound on the listener is not hard left or right.
    /// </summary>
    public static (float Gain, float Pan) Compute(Vector3 source, Vector3 listener, float spatialBlend,
        float minDistance, float maxDistance, float stereoPan = 0)
    {
        float blend = Math.Clamp(spatialBlend, 0, 1);
        float distance = Vector3.Distance(source, listener);
        float attenuation = LinearRolloff(distance, minDistance, maxDistance);
        float dx = source.X - listener.X;
        float positionalPan = distance > 0 ? Math.Clamp(dx / MathF.Max(distance, minDistance), -1, 1) : 0;
        float gain = 1 + (attenuation - 1) * blend;
        float pan = stereoPan + (positionalPan - stereoPan) * blend;
        return (gain, Math.Clamp(pan, -1, 1));
    }
}
