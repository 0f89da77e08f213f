/*
 * Flies level from the launch PriestController gives it and tests a circle just ahead of itself in
 * each step, ending on the first enemy fighter found or when its time is up.
 */
using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Priest;

/// <summary>
/// The priest's flower: it flies until it meets an enemy, which it hurts and holds in place; its loose petal drifts
/// back and drops away.
/// </summary>
public sealed class FlowerBullet : Projectile
{
    public const float Radius = 0.31f, Ahead = 0.047f;
    public const float MarkLife = 6;
    public static readonly Vector2 PetalDrift = new(-4, 0.5f);
    public const float PetalGravity = 1.5f;

    public Team myteam;
    public int damage = 10;
    /// <summary>
    /// A moment on the GameTime clock, not a duration: launched at 20 with a lifetime of 3, it
    /// holds 23.
    /// </summary>
    public float timer;
    public int direction;
    public float restrictedTime;
    [NonSerialized] public NetView? netView;

    public FlowerBullet Initial(Team team, float shoot_force, int direction, int damage, float lifetime, float restrictedTime, NetView? view)
    {
        myteam = team;
        this.direction = direction;
        this.damage = damage;
        this.restrictedTime = restrictedTime;
        netView = view;
        timer = GameTime.Time + lifetime;
        if (Body is { } body) body.Velocity = new Vector2(direction * shoot_force, 0);
        if (Transform.Find("flower") is { } petal)
        {
            // The petal moves on its own body, so a reused flower would otherwise start with it
            // wherever the last flight left it.
            petal.LocalPosition = Vector3.Zero;
            if (petal.GameObject.GetComponent<Rigidbody2D>() is { } drift)
            {
                // Mirrored against the flight: direction 1 drifts at (-4, 0.5), direction -1 at
                // (4, 0.5).
                drift.Velocity = new Vector2(PetalDrift.X * direction, PetalDrift.Y);
                drift.GravityScale = PetalGravity;
            }
        }
        Transform.Rotation = direction == -1 ? 180 : 0;
        return this;
    }

    protected override void Step()
    {
        var p = Transform.Position;
        var centre = new Vector2(p.X + direction * Ahead, p.Y);
        // The mask holds just the enemy layer, so nothing outside it can stop the flower. A hit
        // without a Character_Controller is ignored and the lifetime check below still runs.
        if (Physics2D.OverlapCircle(centre, Radius, Assets.EnemyLayer(myteam)) is { } hit
            && hit.GameObject.GetComponent<Character_Controller>() is { } victim)
        {
            Despawn();
            victim.Hurt(damage, netView?.OwnerActor ?? -1);
            victim.Controlled(true, restrictedTime);
            victim.ControlledByFlower(MarkLife);
            return;
        }
        if (GameTime.Time > timer) Despawn();
    }
}
