using Arena.Runtime;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Combat.Shared;

/// <summary>
/// Something left on the stage for a while (an arrow stuck in the ground, a burst, a mark pinned to a fighter): it
/// shows, maybe follows its fighter, and goes back to its pool, so effects cost nothing once warm.
/// </summary>
public sealed class Leftover : Projectile
{
    [NonSerialized] private Transform? _follow;

    public void Stay(float seconds) => DespawnAfter(seconds);

    /// <summary>Stays on <paramref name="target"/> for the given seconds, hidden while the target is gone.</summary>
    public void Pin(Transform target, float seconds)
    {
        _follow = target;
        Transform.Position = target.Position;
        DespawnAfter(seconds);
    }

    /// <summary>Stays until its particles have run out, as a burst does.</summary>
    public void Burst() => DespawnAfter(GetComponent<ParticleSystem>()?.StartLifetime.Max ?? 0);

    protected override void OnLaunch() => _follow = null;

    protected override void OnDespawn() => _follow = null;

    protected override void Step() { }

    protected override void Update()
    {
        if (_follow == null || !IsLive) return;
        // Its fighter gone, the mark has nothing left to show.
        if (_follow.IsDestroyed) Despawn();
        else Transform.Position = _follow.Position;
    }
}
