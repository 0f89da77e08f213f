/*
 * Initial arms a rented ball with its side, damage and end time, while its speed is set by the
 * caller. Step then probes for contact: an enemy is hurt, any other target goes to SmashBox, and
 * Burst ends the flight.
 */
using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Combat.Mage;

/// <summary>The mage's fireball: flies straight, bursts on the first enemy or box it meets, passes friends and walls.</summary>
public sealed class Fireball : Projectile
{
    public const float HitRadius = 0.17f, HitAhead = 0.076f;

    public Team myteam;
    public int damage = 10;
    // A copy nobody launched (a display, a preview) has no end until it is.
    public float timer = float.PositiveInfinity;
    public int direction = 1;
    [NonSerialized] public NetView? netView;

    public void Initial(Team team, int direction, int damage, float lifetime, NetView? view)
    {
        myteam = team;
        this.direction = direction;
        this.damage = damage;
        // An absolute game time: launched at 12 s with lifetime 2, it expires once the clock
        // passes 14.
        timer = GameTime.Time + lifetime;
        netView = view;
    }

    private Character_Controller? Mage => netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;

    protected override void Step()
    {
        var p = Transform.Position;
        // The probe leads on the facing side: at x = 2 with direction -1, its centre is 1.924.
        var target = SpellContact.Touching(new Vector2(p.X + HitAhead * direction, p.Y), HitRadius, myteam, boxes: true);
        if (target != null)
        {
            if (Assets.isEnemy(myteam, target))
                target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
            else
                Hits.SmashBox(Mage, target);
            Burst();
            return;
        }
        // Checked after contact, so an overdue ball can still hit; expiry plays no sound.
        if (GameTime.Time > timer) Despawn();
    }

    private void Burst()
    {
        if (Mage is { } mage) AudioCenter.PlayAtPoint(mage.SoundBank, SoundMotion.Attack_hit, Transform.Position, false, -1);
        Despawn();
    }
}
