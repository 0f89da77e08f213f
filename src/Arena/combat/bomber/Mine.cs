using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine;

namespace Arena.Combat.Bomber;

/// <summary>A team mine: it waits where it was laid until an enemy comes within its radius, then blows up once.</summary>
public sealed class Mine : Projectile
{
    public float detect_radius = 1.37f;
    public Team myteam;
    public int damage;
    [NonSerialized] public NetView? netView;

    public Mine Initial(Team team, float radius, int damage, int direction, NetView? view)
    {
        myteam = team;
        detect_radius = radius;
        this.damage = damage;
        Transform.Rotation = BomberController.MineTurn * direction;
        netView = view;
        return this;
    }

    protected override void Step()
    {
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        if (Physics2D.OverlapCircle(at, detect_radius, Assets.EnemyLayer(myteam)) == null) return;
        Pooler.Pool(AssetList.particle_bomber_superexplode, p);
        var bomber = netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;
        Blast.Visit(bomber, myteam, netView?.OwnerActor ?? -1, at, detect_radius, damage);
        if (bomber != null) AudioCenter.PlayAtPoint(bomber.SoundBank, SoundMotion.Attack_hit, p, false, -1);
        Despawn();
    }
}
