using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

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

    // A mine waits for as long as it takes; its bomber keeps only a few (see BomberController.MaxMines).
    protected override float MaxLife => float.PositiveInfinity;

    /// <summary>The bomber who laid it, while that fighter is still in play.</summary>
    public Character_Controller? Bomber => netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;

    protected override void Step()
    {
        // A mine outlives its purpose once its bomber has left the stage: nobody would be credited for it.
        if (!netView.Exists())
        {
            Despawn();
            return;
        }
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        if (Physics2D.OverlapCircle(at, detect_radius, Assets.EnemyLayer(myteam)) == null) return;
        Effects.Burst(AssetList.particle_bomber_superexplode, p);
        var bomber = Bomber;
        Blast.Visit(bomber, myteam, netView?.OwnerActor ?? -1, at, detect_radius, damage);
        if (bomber != null) AudioCenter.PlayAtPoint(bomber.SoundBank, SoundMotion.Attack_hit, p, false, -1);
        Despawn();
    }
}
