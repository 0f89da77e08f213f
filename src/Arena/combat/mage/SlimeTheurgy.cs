using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Match.Net;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Combat.Mage;

/// <summary>
/// The mage's slime spell: flies straight through friends, boxes and walls; the first enemy it touches is hurt and
/// turned into a slime (by that fighter's owner, and only while it still has life).
/// </summary>
public sealed class SlimeTheurgy : Projectile
{
    public const float HitRadius = 0.19f, CentreAhead = 0.33f;

    public Team myteam;
    public int damage = 10;
    // A copy nobody launched (a display, a preview) has no end until it is.
    public float timer = float.PositiveInfinity;
    public int direction = 1;
    public float slime_time;
    [NonSerialized] public NetView? netView;

    public Vector3 center => Transform.Position + new Vector3(CentreAhead * direction, 0, 0);

    public void Initial(Team team, int direction, int damage, float lifetime, float slime_time, NetView? view)
    {
        myteam = team;
        this.direction = direction;
        this.damage = damage;
        this.slime_time = slime_time;
        timer = GameTime.Time + lifetime;
        netView = view;
    }

    protected override void Step()
    {
        var c = center;
        if (SpellContact.Touching(new Vector2(c.X, c.Y), HitRadius, myteam, boxes: false) is { } target
            && target.GetComponent<Character_Controller>() is { } victim)
        {
            if (netView.Exists() && netView!.GetComponent<Character_Controller>() is { } mage)
                AudioCenter.PlayAtPoint(mage.SoundBank, SoundMotion.SkilltwoHit, Transform.Position, false, -1);
            victim.Hurt(damage, netView?.OwnerActor ?? -1);
            Effects.Burst(AssetList.mage_smoke, victim.role_center);
            victim.Slimation(slime_time);
            Despawn();
            return;
        }
        if (GameTime.Time > timer) Despawn();
    }
}
