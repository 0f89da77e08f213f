using Arena.Runtime;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Combat.Bomber;

/// <summary>On the smoke effect: its particles live as long as the cast's smoke lasts.</summary>
public sealed class Bomber_Skill2_Smoke : Behaviour
{
    public void SetDuration(float f)
    {
        foreach (var system in GetComponentsInChildren<ParticleSystem>(true))
            system.StartLifetime = new FloatRange(f, f);
    }
}
