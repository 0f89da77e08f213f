using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Scheduler;

namespace Arena.Combat.Ninja;

/// <summary>
/// The ninja: a quick slash on the ground, a shuriken from the air, a fan of six shurikens and a rain of meteors he
/// calls down while standing bound. Both skills reseed the shared generator, so every client draws the same heights
/// and places.
/// </summary>
public class NinjaController : Character_Controller
{
    public const float SlashDelay = 0.15f, ThrowDelay = 0.13f;
    public static readonly Vector2 SlashOffset = new(0.31f, 0.44f), SlashSize = new(0.37f, 0.88f);
    public const int FanSeed = 42, RainSeed = 30;
    public const int FanCount = 6;
    public const float FanWait = 0.15f, FanInterval = 0.1f, FanSpread = 0.374f;
    public const float RainInterval = 0.2f;

    public Transform? JumpAttackPoint;
    public Transform? meteoritePoint;

    private new SkillScriptable._NinjaSkillProperty? roleprop => base.roleprop as SkillScriptable._NinjaSkillProperty;

    private readonly Collider?[] _hits = new Collider?[32];

    // Made once: a slash every half second would otherwise make a delegate each time.
    [NonSerialized] private Action? _slash, _throwOne, _fanOne, _rainOne;

    public override void Attack() => TarnCounter.After(SlashDelay, _slash ??= Slash);

    private void Slash()
    {
        if (!this.Exists()) return;
        var p = Transform.Position;
        var centre = new Vector2(p.X + SlashOffset.X * dirction, p.Y + SlashOffset.Y);
        var damage = Enhanced(attack_dmg);
        var count = Physics2D.OverlapBoxNonAlloc(centre, SlashSize, 0, _hits, Hits.EnemyOrBreakable(myteam));
        for (int i = 0; i < count; i++)
        {
            var c = _hits[i]!;
            var at = c.Transform.Position;
            Hits.Strike(this, myteam, ActorNumber, c.GameObject, damage);
            // A spark on everything the blade met, mirrored when he faces left.
            var spark = Effects.Burst(AssetList.knight_skillone_hurt_effect, at);
            if (spark != null) spark.Transform.LocalRotation *= dirction;
        }
    }

    public override void JumpAttack() => TarnCounter.After(ThrowDelay, _throwOne ??= ThrowFromTheAir);

    private void ThrowFromTheAir()
    {
        if (this.Exists()) ShootShuriken(PointOf(JumpAttackPoint), Enhanced(attack_dmg));
    }

    private void ShootShuriken(Vector3 point, int damage)
    {
        if (roleprop is not { } r) return;
        var shuriken = ProjectilePool.Rent<Shuriken>(AssetList.shuriken, point);
        shuriken?.Initial(netView, new Vector2(dirction * r.shoot_force, 0), r.shuriken_fly_dis, damage, myteam, true);
    }

    public override void ApplySkillOne()
    {
        SharedRandom.Seed(FanSeed);
        // The wait, then a step of its own that starts the throws, as a chained step would: the same frames.
        TarnCounter.After(FanWait, _fanWaited ??= FanWaited);
    }

    // Made once, with the other steps: a cast would otherwise make a closure and a task handle each time.
    [NonSerialized] private Action? _fanWaited, _fanStart, _rainEnd;

    private void FanWaited() => TarnCounter.After(0, _fanStart ??= StartFan);

    private void StartFan() =>
        TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_fanOne ??= ThrowFanShuriken).SetInterval(FanInterval)
            .SetTimes(FanCount).SetRepeat(true);

    private void ThrowFanShuriken()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var point = PointOf(JumpAttackPoint) + new Vector3(0, SharedRandom.Value * FanSpread, 0);
        ShootShuriken(point, Enhanced(r.skillone_dmg));
    }

    public override void ApplySkillTwo()
    {
        if (roleprop is not { } r) return;
        handcuff = true;
        isMoving = false;
        SharedRandom.Seed(RainSeed);
        TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_rainOne ??= LaunchMeteor).SetInterval(RainInterval)
            .SetTimes(r.meteorite_count).SetRepeat(true).SetLastword(_rainEnd ??= EndRain);
    }

    private void EndRain()
    {
        if (this.Exists()) handcuff = false;
    }

    private void LaunchMeteor()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        _ = SharedRandom.Value;
        var slant = Arena.Runtime.Templates.Get(Assets.TemplateName(AssetList.meteorite) ?? "")?.Transform.Rotation ?? 0;
        var u = SharedRandom.Range(-1f, 1f);
        var at = PointOf(meteoritePoint) + new Vector3(u * r.meteorite_range - r.meteorite_offset * dirction, 0, 0);
        var meteor = ProjectilePool.Rent<Meteorite>(AssetList.meteorite, at, slant);
        if (meteor == null) return;
        var a = slant * (MathF.PI / 180f);
        var velocity = new Vector2(MathF.Cos(a) * -dirction, MathF.Sin(a)) * r.meteorite_force;
        meteor.Initial(netView, velocity, r.meteorite_fly_dis, Enhanced(r.skilltwo_dmg), myteam);
    }

    private Vector3 PointOf(Transform? point) => point?.Position ?? Transform.Position;
}
