/*
 * Carries one arrow from launch to hit. Initial runs after the arrow is rented and sets velocity,
 * gravity and hit details; Step then looks a short way ahead each time, acts on what the ray meets
 * and otherwise turns the arrow along its velocity. Enemies take damage and perhaps poison, boxes
 * are tried only when allowed, and ground leaves a tail behind.
 */
using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

namespace Arena.Combat.Archer;

/// <summary>
/// The archer's arrow, basic or poisoned. It flies an arc that drops half a unit over its shooting distance (the
/// poison arrow flies level), turns along its flight, and stops in the first enemy, box or ground it meets.
/// </summary>
public sealed class Arrow : Projectile
{
    public const float HitDistance = 0.1f;
    public const float TailLife = 3;

    [NonSerialized] public Rigidbody2D? _rb;
    public Team myteam;
    public int damage;
    public bool is_poison_arrow;
    public int poison_state_continous_time;
    public bool canCollideVase;
    [NonSerialized] public NetView? netView;

    public Arrow Initial(NetView? view, Vector2 velocity, float distance, int damage, Team team, bool canCollideVase,
        bool is_poison_arrow, int poison_state_continous_time)
    {
        // Arrows are pooled, so every field is written anew; one left out would keep the value of
        // an earlier shot.
        netView = view;
        myteam = team;
        this.damage = damage;
        this.canCollideVase = canCollideVase;
        this.is_poison_arrow = is_poison_arrow;
        this.poison_state_continous_time = poison_state_continous_time;
        _rb = Body;
        if (_rb != null)
        {
            _rb.Velocity = velocity;
            _rb.GravityScale = Ballistics.GravityScaleFor(velocity.X, velocity.Y, distance);
        }
        Transform.Rotation = Ballistics.AngleOf(velocity);
        return this;
    }

    /// <summary>
    /// Looked up at each use because the archer may be gone while the arrow flies; null then.
    /// </summary>
    private Character_Controller? Shooter => netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;

    private int Actor => netView?.OwnerActor ?? -1;

    protected override void Step()
    {
        var velocity = _rb?.Velocity ?? Vector2.Zero;
        HitTest(velocity);
        // HitTest may have despawned the arrow, and a returned one must not be turned.
        if (IsLive) Transform.Rotation = Ballistics.AngleOf(velocity);
    }

    private void HitTest(Vector2 velocity)
    {
        if (!ProjectileRay.Cast(Transform.Position, velocity, HitDistance, out var hit, out var point)) return;
        var target = hit.GameObject;
        if (Assets.isEnemy(myteam, target))
        {
            // The code below still reads damage, the poison fields and the position, so Despawn
            // must leave them as they are.
            Despawn();
            if (target.GetComponent<Character_Controller>() is { } victim)
            {
                victim.Hurt(damage, Actor);
                if (is_poison_arrow) Poisoned(victim);
            }
        }
        else if (canCollideVase && Hits.SmashBox(Shooter, target))
        {
            Despawn();
        }
        if (target.Layer == Assets.LayerOfMask(Assets._ground_layer))
        {
            var tail = ProjectilePool.Rent<Leftover>(AssetList.arrowtail, new Vector3(point, 0), Ballistics.AngleOf(velocity));
            tail?.Stay(TailLife);
            Despawn();
        }
    }

    private void Poisoned(Character_Controller victim)
    {
        if (Shooter is { } archer) AudioCenter.PlayAtPoint(archer.SoundBank, SoundMotion.SkilltwoHit, Transform.Position, false, -1);
        Effects.Burst(AssetList.poisonous_mist, victim.Transform.Position);
        Effects.Pin(AssetList.poisonous_state, victim.Transform, poison_state_continous_time);
        // Whole-number division, on top of the full direct hit: 30 gives 7, and 1 to 3 give 0.
        Poison.Apply(victim, damage / 4, poison_state_continous_time, Actor);
    }
}
