/*
 * Keeps the particle systems of one world and steps them each frame. A ParticleSystem finds its
 * updater through Of, which creates it on first use, then adds itself when enabled and removes
 * itself when disabled.
 */
namespace Arena.Runtime.Rendering.Particles;

/// <summary>Advances every active particle system once per frame by the game's frame time.</summary>
public sealed class ParticleSystemUpdater : IWorldSystem
{
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<ParticleSystem> _snapshot = [];

    public static ParticleSystemUpdater Of(World world)
    {
        var updater = world.GetSystem<ParticleSystemUpdater>();
        if (updater == null)
        {
            updater = new ParticleSystemUpdater();
            world.AddSystem(updater);
        }

        return updater;
    }

    public int Count => _systems.Count;

    public void OnFrame(float dt)
    {
        // Iterates over a copy because changing _systems during its own foreach would throw.
        _snapshot.Clear();
        _snapshot.AddRange(_systems);
        foreach (var system in _snapshot)
        {
            // A system disabled earlier in this pass is still in the copy.
            if (system.IsActiveAndEnabled)
            {
                system.Simulate(dt);
            }
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
