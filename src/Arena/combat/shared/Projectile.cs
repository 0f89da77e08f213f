using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Combat.Shared;

/// <summary>
/// A thrown thing (arrow, bomb, mine, ball) rented from its template's pool. It goes back to the pool when it has
/// done its work, when its time is up or when it leaves the stage, so a long match never piles them up.
/// </summary>
public abstract class Projectile : Behaviour
{
    [NonSerialized] internal TarnObjectPool? pool;
    [NonSerialized] private int _rental;
    [NonSerialized] private Rigidbody2D? _body;

    /// <summary>The physics body of the thing itself, if it has one.</summary>
    protected Rigidbody2D? Body => _body ??= GetComponent<Rigidbody2D>();

    /// <summary>In play: rented and not yet handed back.</summary>
    public bool IsLive => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Counts the rentals of this object, so a timer of an earlier flight never ends the current one.</summary>
    public int Rental => _rental;

    /// <summary>
    /// Game seconds after which a thing still in play has surely missed (a bomb come to rest on a box, say) and
    /// goes back; things that wait on purpose, such as mines, keep the endless default of none.
    /// </summary>
    protected virtual float MaxLife => DefaultMaxLife;

    public const float DefaultMaxLife = 20;

    /// <summary>Called by the pool right after the thing was placed, before its set-up.</summary>
    internal void Launched()
    {
        _rental++;
        if (Body is { } b)
        {
            b.Velocity = default;
            b.AngularVelocity = 0;
        }
        if (float.IsFinite(MaxLife)) DespawnAfter(MaxLife);
        OnLaunch();
    }

    /// <summary>Clears what the previous flight left behind.</summary>
    protected virtual void OnLaunch() { }

    /// <summary>Hands the thing back to its pool, or destroys it when it came from no pool.</summary>
    public void Despawn()
    {
        if (!IsLive) return;
        _rental++;
        OnDespawn();
        if (pool != null) pool.Restitution(GameObject);
        else GameObject.Destroy(GameObject);
    }

    protected virtual void OnDespawn() { }

    /// <summary>Despawns this flight after the given game seconds, unless it has ended before.</summary>
    public void DespawnAfter(float seconds) =>
        TarnCounter.After(seconds, static s =>
        {
            if (s.self._rental == s.flight) s.self.Despawn();
        }, (self: this, flight: _rental));

    protected sealed override void FixedUpdate()
    {
        if (!IsLive) return;
        if (!StageBounds.Contains(Transform.Position))
        {
            Despawn();
            return;
        }
        Step();
    }

    /// <summary>The thing's own work in a physics step, while it is in play and on the stage.</summary>
    protected abstract void Step();
}
