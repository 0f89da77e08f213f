using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Tuning;
using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.Combat.Mage;

/// <summary>
/// The mage: fireballs, a lava ball that leaves burning patches where it rolls, and a spell that turns the first enemy
/// it touches into a slime. Runs on every copy; every client makes its own projectiles, hits act on the victim's owner.
/// </summary>
public class MageController : Character_Controller
{
    public const float CastGlow = 0.5f;

    public Transform? _general_attack_point;
    public Transform? _skillone_pos;
    public Transform? _skilltwo_pos;

    private new SkillScriptable._MageSkillProperty? roleprop => base.roleprop as SkillScriptable._MageSkillProperty;

    // Made once: a shot every swing would otherwise make a delegate each time.
    [NonSerialized] private Action? _shoot;

    public override void Attack()
    {
        if (roleprop is not { } r) return;
        Glow(AssetList.mage_attack_effect, _general_attack_point);
        TarnCounter.After(r._attack_dalay, _shoot ??= ShootFireball);
    }

    private void ShootFireball()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var ball = ProjectilePool.Rent<Fireball>(AssetList.fireball, PointOf(_general_attack_point), Turn);
        if (ball == null) return;
        if (ball.GetComponent<Arena.Runtime.Physics.Rigidbody2D>() is { } body) body.Velocity = new Vector2(r._shoot_force * dirction, 0);
        ball.Initial(myteam, dirction, Enhanced(attack_dmg), r.attack_life_time, netView);
    }

    public override void ApplySkillOne()
    {
        if (roleprop is not { } r) return;
        Glow(AssetList.mage_skillone_effect, _skillone_pos);
        var damage = Enhanced(r.skillone_dmg);
        TarnCounter.After(r._skillone_delay, static s =>
        {
            var (mage, damage) = s;
            if (!mage.Exists() || mage.roleprop is not { } r) return;
            var ball = ProjectilePool.Rent<LavaBall>(AssetList.lava_ball, mage.PointOf(mage._skillone_pos));
            if (ball == null) return;
            if (ball.GetComponent<Arena.Runtime.Physics.Rigidbody2D>() is { } body) body.Velocity = new Vector2(mage.dirction * r._skillone_shootforce, 0);
            ball.Initial(mage.myteam, damage, r._skillone_life_time, r._skillone_effect_time, mage.netView);
        }, (this, damage));
    }

    public override void ApplySkillTwo()
    {
        if (roleprop is not { } r) return;
        var damage = Enhanced(r.skilltwo_dmg);
        Glow(AssetList.mage_attack_effect, _general_attack_point);
        TarnCounter.After(r._skilltwo_delay, static s =>
        {
            var (mage, damage) = s;
            if (!mage.Exists() || mage.roleprop is not { } r) return;
            var spell = ProjectilePool.Rent<SlimeTheurgy>(AssetList.mage_skilltwo, mage.PointOf(mage._general_attack_point), mage.Turn);
            if (spell == null) return;
            if (spell.GetComponent<Arena.Runtime.Physics.Rigidbody2D>() is { } body) body.Velocity = new Vector2(r._shoot_force * mage.dirction, 0);
            spell.Initial(mage.myteam, mage.dirction, damage, r._skilltwo_life_time, r._slime_time, mage.netView);
        }, (this, damage));
    }

    /// <summary>A casting glow pinned to the point for half a second.</summary>
    private void Glow(AssetList key, Transform? point)
    {
        Effects.Pin(key, point ?? Transform, CastGlow);
    }

    /// <summary>Spells are drawn flying right; facing left they turn half a circle.</summary>
    private float Turn => dirction == -1 ? 180 : 0;

    private Vector3 PointOf(Transform? point) => point?.Position ?? Transform.Position;
}
