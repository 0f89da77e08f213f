using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

namespace Arena.Combat.Bomber;

/// <summary>
/// The bomber's bomb: lobbed on an arc, it passes fighters and bursts when it comes near ground or a wall, hurting
/// every enemy and smashing every box within its radius (walls do not shield).
/// </summary>
public sealed class Bomb : Projectile
{
    public const float FuseDistance = 0.24f;

    public Team myteam;
    public int damage = 10;
    public float detect_radius = 1;
    [NonSerialized] public NetView? netView;

    public Bomb Initial(Team team, Vector2 velocity, float distance, int damage, float radius, NetView? view)
    {
        myteam = team;
        this.damage = damage;
        detect_radius = radius;
        netView = view;
        if (Body is { } body)
        {
            body.GravityScale = Ballistics.GravityScaleFor(velocity.X, velocity.Y, distance);
            body.Velocity = velocity;
        }
        return this;
    }

    protected override void Step()
    {
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        if (Physics2D.OverlapCircle(at, FuseDistance, Assets._ground_layer | Assets._wall_layer) is not { } ground) return;
        var (min, max) = ground.Bounds;
        Effects.Burst(AssetList.particle_bomber_explode, new Vector3(Vector2.Clamp(at, min, max), 0));
        Despawn();
        var bomber = netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;
        if (bomber != null) AudioCenter.PlayAtPoint(bomber.SoundBank, SoundMotion.Attack_hit, p, false, -1);
        Blast.Visit(bomber, myteam, netView?.OwnerActor ?? -1, at, detect_radius, damage);
    }
}
