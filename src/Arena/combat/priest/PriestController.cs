using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Scheduler;

namespace Arena.Combat.Priest;

/// <summary>
/// The support hero: a ball that hurts an enemy or heals a friend, a flower that hurts an enemy and holds it, and a
/// circle that heals every friend entering it for a moment and strikes every enemy in it once, while she stands
/// frozen. Runs on every copy; hurts and heals take effect on the owner of the fighter concerned.
/// </summary>
public class PriestController : Character_Controller
{
    public const float CastMarkLife = 0.5f;
    public const float CircleMarkLife = 1.4f;
    public const float HealWindow = 0.7f;
    public const float HealMarkLife = 5.5f;
    public const float StrikeFactor = 0.7f;

    public Transform? _general_attack_point;
    public Transform? _skillone_pos;
    public Transform? _skilltwo_pos;
    public bool debug;

    private new SkillScriptable._PriestSkillProperty? roleprop => base.roleprop as SkillScriptable._PriestSkillProperty;

    // Who the circle of this cast has healed; a cast lasts far less than the skill's cooldown.
    [NonSerialized] private readonly HashSet<GameObject> _healed = [];
    [NonSerialized] private Action? _throwBall, _healFrame, _release;
    [NonSerialized] private int _heal, _strike;

    public override void Attack()
    {
        if (roleprop is not { } r) return;
        Mark(AssetList.priest_attack_effect, _general_attack_point, CastMarkLife);
        TarnCounter.After(r.atk_delay, _throwBall ??= ThrowBall);
    }

    private void ThrowBall()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var ball = ProjectilePool.Rent<Recoveryball>(AssetList.recoveryball, PointOf(_general_attack_point));
        ball?.Initial(myteam, r.shoot_force, dirction, Enhanced(attack_dmg), r.attack_life_time, r.recovery_state_continous_time, netView);
    }

    public override void ApplySkillOne()
    {
        if (roleprop is not { } r) return;
        Mark(AssetList.priest_attack_effect, _skillone_pos, CastMarkLife);
        var damage = Enhanced(r.skillone_dmg);
        TarnCounter.After(r.skillone_delay, static s =>
        {
            var (priest, damage) = s;
            if (!priest.Exists() || priest.roleprop is not { } r) return;
            var flower = ProjectilePool.Rent<FlowerBullet>(AssetList.priest_skillone_bullet, priest.PointOf(priest._skillone_pos));
            flower?.Initial(priest.myteam, r.shoot_force, priest.dirction, damage, r._skillone_life_time, r._skillone_restricted_time, priest.netView);
        }, (this, damage));
    }

    public override void ApplySkillTwo()
    {
        if (roleprop is not { } r) return;
        Mark(AssetList.priest_skilltwo_effect, Transform, CircleMarkLife);
        Freeze();
        _heal = Enhanced(r.skilltwo_dmg);
        _strike = (int)decimal.Truncate(r.skilltwo_dmg * (decimal)StrikeFactor * (damage_added == 1 ? 1.3m : 1m));
        _healed.Clear();
        TarnCounter.After(r.skilltwo_delay, static priest => priest.OpenCircle(), this);
    }

    /// <summary>The strike falls once as the heal window opens; the window then heals whoever steps in.</summary>
    private void OpenCircle()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var found = Scratch.Colliders;
        var count = Physics2D.OverlapCircleNonAlloc(CircleCentre, r._skilltwo_effect_range, found, Assets.EnemyLayer(myteam));
        var targets = Scratch.Objects;
        Hits.CollectObjects(found, count, targets);
        foreach (var target in targets)
            if (Assets.isEnemy(myteam, target)) target.GetComponent<Character_Controller>()?.Hurt(_strike, ActorNumber);
        targets.Clear();
        HealFrame();
        // No handle is kept, so none is made: the driver alone runs the window.
        TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_healFrame ??= HealFrame).SetLifetime(HealWindow).SetRepeat(true)
            .SetLastword(_release ??= Release);
    }

    private void HealFrame()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var found = Scratch.Colliders;
        var count = Physics2D.OverlapCircleNonAlloc(CircleCentre, r._skilltwo_effect_range, found, Assets.FriendLayer(myteam));
        for (int i = 0; i < count; i++)
        {
            var friend = found[i]!.GameObject;
            if (!_healed.Add(friend)) continue;
            Attach(AssetList.priest_skilltwo_heal_effect, friend.Transform, HealMarkLife);
            friend.GetComponent<Character_Controller>()?.Heal(_heal);
        }
    }

    private void Release()
    {
        if (this.Exists()) UnFreeze();
    }

    private Vector2 CircleCentre
    {
        get
        {
            var p = PointOf(_skilltwo_pos);
            return new Vector2(p.X, p.Y);
        }
    }

    private void Mark(AssetList effect, Transform? on, float seconds) => Attach(effect, on ?? Transform, seconds);

    /// <summary>An effect pinned to something for a time.</summary>
    internal static void Attach(AssetList effect, Transform on, float seconds) => Effects.Pin(effect, on, seconds);

    private Vector3 PointOf(Transform? point) => point?.Position ?? Transform.Position;
}
