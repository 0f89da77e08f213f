using Arena.Runtime.Rendering.Particles;

namespace TarnEngine.Scene;

public static partial class ClassExtension
{
    /// <summary>How long an effect can show particles: the longest start lifetime plus start delay among its emitting systems.</summary>
    public static float LifeTime(this ParticleSystem p)
    {
        var longest = 0f;
        foreach (var system in p.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            // Ranges count at their upper bound, so nothing is cut off early.
            var span = system.EmissionEnabled ? system.StartLifetime.Max + system.StartDelay.Max : 0;
            longest = MathF.Max(longest, span);
        }
        return longest;
    }
}
