using Arena.Runtime;
using Arena.Runtime.Rendering.Particles;

namespace TarnEngine.Scene;

public static partial class ClassExtension
{
    /// <summary>How long an effect can show particles: the longest start lifetime plus start delay among its emitting systems.</summary>
    public static float LifeTime(this ParticleSystem p) => LongestIn(p.GameObject);

    // Walked in place, inactive children too: pooled effects ask this on every use.
    private static float LongestIn(GameObject on)
    {
        var longest = 0f;
        var components = on.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleSystem system) continue;
            // Ranges count at their upper bound, so nothing is cut off early.
            var span = system.EmissionEnabled ? system.StartLifetime.Max + system.StartDelay.Max : 0;
            longest = MathF.Max(longest, span);
        }
        var transform = on.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            longest = MathF.Max(longest, LongestIn(transform.GetChild(i).GameObject));
        return longest;
    }
}
