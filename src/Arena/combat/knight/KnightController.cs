using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Combat.Knight;

/// <summary>
/// The melee hero: a sword swing in front, a charge that hits each thing it touches once, and a whirl that hits
/// everything around it at a fixed interval. Runs on every copy; hits take effect on the victim's owner.
/// </summary>
public class KnightController : Character_Controller
{
    public const float AttackDelay = 0.1f;
    public static readonly Vector2 AttackOffset = new(0.64f, 0.64f), AttackSize = new(0.93f, 1.34f);
    public static readonly Vector2 ChargeOffset = new(1.03f, 0.3f), ChargeSize = new(0.39f, 0.38f);
    public static readonly Vector2 WhirlOffset = new(0, 0.44f), WhirlSize = new(2.7f, 0.61f);
    private const string WhirlEndState = "Skill Layer.New State";

    // Hit tests run every frame of a charge; one buffer per knight keeps them from allocating.
    private readonly Collider?[] _hits = new Collider?[32];

    private new SkillScriptable._KnightSkillProperty? roleprop => base.roleprop as SkillScriptable._KnightSkillProperty;

    private int HitMask => Assets.EnemyLayer(myteam) | Assets._sceneobj_layer;

    protected override void Start()
    {
        base.Start();
        if (roleprop != null) SetFriction(roleprop.friction);
    }

    // Made once: a swing every half second would otherwise make a delegate each time.
    private Action? _strike;

    public override void Attack() => TarnCounter.After(AttackDelay, _strike ??= Strike);

    private void Strike()
    {
        if (!this.Exists()) return;
        var damage = Enhanced(attack_dmg);
        // A fighter with several colliders in the box is hit once per collider.
        var count = Physics2D.OverlapBoxNonAlloc(BoxCentre(AttackOffset), AttackSize, 0, _hits, HitMask);
        for (int i = 0; i < count; i++) Resolve(_hits[i]!, damage);
    }

    // The charge in progress: what it has hit, its damage and its task, kept here so a charge makes nothing.
    private readonly HashSet<GameObject> _touched = [];
    [NonSerialized] private int _chargeDamage;
    [NonSerialized] private TarnCounter.TarnCounterHidden? _charge;
    [NonSerialized] private int _chargeRental;
    [NonSerialized] private Action? _chargeStep, _chargeEnd, _whirlStep, _whirlEnd;

    public override void ApplySkillOne()
    {
        var record = roleprop;
        if (record == null) return;
        handcuff = true;
        isMoving = false;
        rushforce = new Vector2(record.skillone_rush_force * dirction, 0);
        // A charge begun before the last one ended takes its place: both would share what was hit.
        if (_charge != null && _charge.IsRental(_chargeRental)) _charge.Delete();
        _touched.Clear();
        _chargeDamage = Enhanced(record.skillone_dmg);
        _charge = TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_chargeStep ??= ChargeStep)
            .SetLifetime(record.skillone_duration).SetRepeat(true);
        _chargeRental = _charge.Rental;
        TarnCounter.After(record.skillone_duration, _chargeEnd ??= EndCharge);
    }

    private void ChargeStep()
    {
        if (!this.Exists()) return;
        var point = BoxCentre(ChargeOffset);
        var count = Physics2D.OverlapBoxNonAlloc(point, ChargeSize, 0, _hits, HitMask);
        for (int i = 0; i < count; i++)
        {
            var c = _hits[i]!;
            if (!_touched.Add(c.GameObject)) continue;
            Resolve(c, _chargeDamage);
            // The spark sits on the box's front upper corner, turned to the charge's direction.
            var corner = new Vector3(point.X + ChargeSize.X / 2 * dirction, point.Y + ChargeSize.Y / 2, 0);
            var spark = Pooler.Pool(AssetList.knight_skillone_hurt_effect, corner);
            if (spark != null) spark.Transform.LocalRotation *= dirction;
        }
    }

    private void EndCharge() => handcuff = false;

    public override void ApplySkillTwo()
    {
        var record = roleprop;
        if (record == null) return;
        tie = true;
        slowdown_multiplier = record.skilltwo_slowdown_multiplier;
        // The steps read everything from the knight, so a whirl needs no state of its own.
        TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_whirlStep ??= WhirlStep).SetInterval(record.skilltwo_hurt_interval)
            .SetLifetime(record.skilltwo_duration).SetRepeat(true).SetLastword(_whirlEnd ??= EndWhirl);
    }

    private void WhirlStep()
    {
        if (!this.Exists() || roleprop is not { } record) return;
        var damage = Enhanced(record.skilltwo_dmg);
        var count = Physics2D.OverlapBoxNonAlloc(BoxCentre(WhirlOffset), WhirlSize, 0, _hits, HitMask);
        for (int i = 0; i < count; i++) Resolve(_hits[i]!, damage);
    }

    private void EndWhirl()
    {
        if (!this.Exists()) return;
        if (_animation != null && _animation.LayerCount > 1) _animation.Play(WhirlEndState, 1, 0);
        slowdown_multiplier = 1;
        tie = false;
    }

    protected override void PlaySkilltwoAudio() =>
        AudioCenter.PlayAtPoint(_SoundCharacter, SoundMotion.SkilltwoCast, Transform.Position, true, skilltwoDuration);

    private Vector2 BoxCentre(Vector2 offset)
    {
        var p = Transform.Position;
        return new Vector2(p.X + offset.X * dirction, p.Y + offset.Y);
    }

    private void Resolve(Collider c, int damage)
    {
        var target = c.GameObject;
        if (Assets.isEnemy(myteam, target))
        {
            target.GetComponent<Character_Controller>()?.Hurt(damage, ActorNumber);
        }
        else if (Assets.isObj(target) && target.GetComponent<BoxController>() is { } box)
        {
            box.Smash();
            AddRandomPower();
        }
    }
}
