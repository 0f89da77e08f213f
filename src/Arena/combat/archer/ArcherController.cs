using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Tuning;
using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.Combat.Archer;

/// <summary>
/// The ranged hero: an arrow on an arc, a volley that hurts each enemy in it once, and a level poison arrow that
/// slows its target and hurts it every second. Runs on every copy; hits take effect on the victim's owner.
/// </summary>
public class ArcherController : Character_Controller
{
    public const float VolleyLife = 0.5f;
    public const float PoisonSpeedFactor = 1.5f;

    public bool debug;
    public Transform? _general_attack_point;
    public Transform? skill_one_pos;
    public Transform? skill_two_pos;

    private new SkillScriptable._ArcherSkillProperty? roleprop => base.roleprop as SkillScriptable._ArcherSkillProperty;

    // Made once: a shot every swing would otherwise make a delegate each time.
    [NonSerialized] private Action? _shoot, _playAttack;

    public override void Attack()
    {
        if (roleprop is { } r) TarnCounter.After(r.atk_delay, _shoot ??= Shoot);
    }

    private void Shoot()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var arrow = ProjectilePool.Rent<Arrow>(AssetList.arrow, PointOf(_general_attack_point));
        var theta = r._shoot_angle * (MathF.PI / 180f);
        var velocity = new Vector2(MathF.Cos(theta) * dirction, MathF.Sin(theta)) * r.shoot_force;
        arrow?.Initial(netView, velocity, r.gshoot_dis, Enhanced(attack_dmg), myteam, true, false, 0);
    }

    /// <summary>The bow sounds when the arrow leaves it, not when the attack starts.</summary>
    protected override void PlayAttackAudio()
    {
        if (roleprop is { } r) TarnCounter.After(r.atk_delay, _playAttack ??= PlayDelayedAttackAudio);
    }

    private void PlayDelayedAttackAudio()
    {
        if (this.Exists()) base.PlayAttackAudio();
    }

    public override void ApplySkillOne()
    {
        if (roleprop is not { } r) return;
        var damage = Enhanced(r.skillone_dmg);
        TarnCounter.After(r.skillone_delay, static s =>
        {
            var (archer, damage) = s;
            if (!archer.Exists()) return;
            var volley = ProjectilePool.Rent<StreamArrow>(AssetList.particle_archer_skillone, PointOf(archer.skill_one_pos, archer), archer.FlashTurn);
            volley?.Initial(archer.myteam, damage, archer.netView);
            volley?.DespawnAfter(VolleyLife);
        }, (this, damage));
    }

    public override void ApplySkillTwo()
    {
        if (roleprop is { } r) TarnCounter.After(r.skilltwo_delay, static archer => archer.ShootPoisonArrow(), this);
    }

    private void ShootPoisonArrow()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var at = PointOf(skill_two_pos);
        Effects.Show(AssetList.particle_archer_skilltwo, at, VolleyLife, FlashTurn);
        var arrow = ProjectilePool.Rent<Arrow>(AssetList.super_arrow, at);
        var velocity = new Vector2(r.shoot_force * PoisonSpeedFactor * dirction, 0);
        arrow?.Initial(netView, velocity, float.PositiveInfinity, Enhanced(r.skilltwo_dmg), myteam, false, true, r.poison_state_continous_time);
    }

    /// <summary>The skill flashes point left as drawn; facing right they turn half a circle.</summary>
    private float FlashTurn => dirction == 1 ? 180 : 0;

    private Vector3 PointOf(Transform? point) => PointOf(point, this);

    private static Vector3 PointOf(Transform? point, Character_Controller owner) => point?.Position ?? owner.Transform.Position;
}
