using Arena.Runtime;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Combat.Bomber;

/// <summary>On the smoke effect: its particles live as long as the cast's smoke lasts.</summary>
public sealed class Bomber_Skill2_Smoke : Behaviour
{
    // Filled afresh at each cast: the smoke is pooled, so a list per cast would be garbage every time.
    [NonSerialized] private readonly List<ParticleSystem> _systems = [];

    public void SetDuration(float f)
    {
        GetComponentsInChildren(_systems, true);
        foreach (var system in _systems)
            system.StartLifetime = new FloatRange(f, f);
        _systems.Clear();
    }
}
