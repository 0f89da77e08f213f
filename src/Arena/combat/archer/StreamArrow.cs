/*
 * Deals a rented volley's damage from trigger events rather than from Step: Initial sets the
 * figures and switches the collider on, OnTriggerEnter strikes, and OnDespawn switches the
 * collider off again for the pool.
 */
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Archer;

/// <summary>The archer's volley: a short-lived area that hurts each enemy in it once and smashes boxes.</summary>
public sealed class StreamArrow : Projectile
{
    public Team team;
    public int damage;
    [NonSerialized] public HashSet<Collider> collist = [];
    [NonSerialized] public NetView? netView;

    public StreamArrow Initial(Team team, int damage, NetView? view)
    {
        this.team = team;
        this.damage = damage;
        netView = view;
        // A volley reused from the pool must not remember colliders from its last use.
        collist.Clear();
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
        return this;
    }

    protected override void OnDespawn()
    {
        collist.Clear();
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }

    protected override void Step() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLive) return;
        var target = other.GameObject;
        var shooter = netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;
        if (Hits.SmashBox(shooter, target)) return;
        // Add returns false for a collider already struck, so leaving and re-entering the area
        // costs nothing more.
        if (Assets.isEnemy(team, target) && collist.Add(other))
            target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
    }
}
