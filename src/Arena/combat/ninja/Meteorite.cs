/*
 * Launches a meteor at a velocity for a travel distance and deals its damage from trigger contacts
 * instead of in Step, with collist remembering who was hit during the flight.
 */
using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

namespace Arena.Combat.Ninja;

/// <summary>A falling meteor: passes through everything and hurts each enemy it crosses once.</summary>
public sealed class Meteorite : Projectile
{
    [NonSerialized] public Rigidbody2D? _rb;
    public Team myteam;
    public int damage;
    [NonSerialized] public readonly HashSet<GameObject> collist = [];
    [NonSerialized] public NetView? netView;

    /// <summary>
    /// Meteors are pooled, so targets left in the set from an earlier flight would be passed over
    /// in this one.
    /// </summary>
    protected override void OnLaunch() => collist.Clear();

    public void Initial(NetView? view, Vector2 velocity, float distance, int damage, Team team)
    {
        netView = view;
        myteam = team;
        this.damage = damage;
        _rb = Body;
        if (_rb != null) _rb.Velocity = velocity;
        var speed = velocity.Length();
        // Distance over speed is the flight time: 6 units at speed 12 last 0.5 s. A zero speed
        // sets no end here.
        if (speed > 0) DespawnAfter(distance / speed);
        Transform.Rotation = Ballistics.AngleOf(velocity);
    }

    protected override void Step() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLive) return;
        var target = other.GameObject;
        // Add comes last, so only objects on the enemy layer are recorded; it answers false for
        // one already hit.
        if (target.Layer != Assets.LayerOfMask(Assets.EnemyLayer(myteam)) || !collist.Add(target)) return;
        target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
        if (netView.Exists() && netView!.GetComponent<Character_Controller>() is { } ninja)
            AudioCenter.PlayAtPoint(ninja.SoundBank, SoundMotion.SkilltwoHit, Transform.Position, false, -1);
    }
}
