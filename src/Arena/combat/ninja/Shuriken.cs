/*
 * Looks a short way ahead with a ray in each step and settles what it meets by kind: an enemy is
 * hurt, a box is smashed if allowed, and ground gets a Leftover stuck in it as the shuriken goes.
 */
using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Ninja;

/// <summary>
/// The ninja's shuriken: flies its distance and is gone; stops in the first enemy, box or ground it meets, and sticks
/// in the ground for a while.
/// </summary>
public sealed class Shuriken : Projectile
{
    public const float HitDistance = 0.1f, TailLife = 3;

    [NonSerialized] public Rigidbody2D? _rb;
    public Team myteam;
    public int damage;
    public bool canCollideVase;
    [NonSerialized] public NetView? netView;

    public void Initial(NetView? view, Vector2 velocity, float distance, int damage, Team team, bool canCollideVase)
    {
        netView = view;
        myteam = team;
        this.damage = damage;
        this.canCollideVase = canCollideVase;
        _rb = Body;
        if (_rb != null) _rb.Velocity = velocity;
        // Only the horizontal speed counts, without its sign: 8 units at -16 take 0.5 s. With no
        // horizontal speed, no end is set here.
        if (velocity.X != 0) DespawnAfter(distance / MathF.Abs(velocity.X));
        Transform.Rotation = Ballistics.AngleOf(velocity);
    }

    private Character_Controller? Ninja => netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;

    protected override void Step()
    {
        var velocity = _rb?.Velocity ?? Vector2.Zero;
        if (!ProjectileRay.Cast(Transform.Position, velocity, HitDistance, out var hit, out var point)) return;
        var target = hit.GameObject;
        if (Assets.isEnemy(myteam, target))
        {
            Despawn();
            target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
        }
        else if (canCollideVase && Hits.SmashBox(Ninja, target))
        {
            // Reached only when SmashBox found a BoxController on the target; otherwise the
            // shuriken is not stopped by this branch.
            Despawn();
        }
        if (target.Layer == Assets.LayerOfMask(Assets._ground_layer))
        {
            // Normalising a zero vector would give NaN and spoil the tail's position.
            var flight = velocity.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(velocity);
            Transform.Position = new Vector3(point, 0);
            // The tail sits HitDistance beyond the contact point along the flight: moving left
            // into (2, 1) puts it at (1.9, 1).
            var tail = ProjectilePool.Rent<Leftover>(AssetList.shuriken_tail, new Vector3(point + flight * HitDistance, 0), Transform.Rotation);
            tail?.Stay(TailLife);
            Despawn();
        }
    }
}
