using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Tuning;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Scheduler;

namespace Arena.Combat.Hercules;

/// <summary>
/// The heavy hero: a planted punch on the ground, a body slam from the air, a hammer that pounds the ground and a
/// totem that hurts enemies and heals friends around it. His owner alone places the hammer and the totem and tells
/// every client where; his punches run on every copy like any hero's.
/// </summary>
public class HerculesController : Character_Controller
{
    public const float PunchDelay = 0.13f, SlamLength = 0.2f;
    public const int SlamBonus = 10;
    public static readonly Vector2 PunchOffset = new(0.73f, 0.41f), PunchSize = new(0.6f, 0.79f);
    public static readonly Vector2 SlamOffset = new(0, 0.19f), SlamSize = new(1.75f, 1.48f);

    private new SkillScriptable._HerculesSkillProperty? roleprop => base.roleprop as SkillScriptable._HerculesSkillProperty;

    private readonly Collider?[] _hits = new Collider?[32];
    private readonly HashSet<GameObject> _slammed = [];

    // Made once: a punch every swing would otherwise make a delegate each time.
    [NonSerialized] private Action? _punch;

    public override void Attack()
    {
        handcuff = true;
        isMoving = false;
        TarnCounter.After(PunchDelay, _punch ??= Punch);
    }

    private void Punch()
    {
        if (!this.Exists()) return;
        var damage = Enhanced(attack_dmg);
        var count = Physics2D.OverlapBoxNonAlloc(Centre(PunchOffset), PunchSize, 0, _hits, Hits.EnemyOrBreakable(myteam));
        for (int i = 0; i < count; i++) Hits.Strike(this, myteam, ActorNumber, _hits[i]!.GameObject, damage);
        handcuff = false;
    }

    // The slam in progress, kept here so a slam makes nothing.
    [NonSerialized] private int _slamDamage;
    [NonSerialized] private TarnCounter.TarnCounterHidden? _slam;
    [NonSerialized] private int _slamRental;
    [NonSerialized] private Action? _slamStep;

    public override void JumpAttack()
    {
        // A slam begun before the last one ended takes its place: both would share what was hit.
        if (_slam != null && _slam.IsRental(_slamRental)) _slam.Delete();
        _slamDamage = Enhanced(attack_dmg) + SlamBonus;
        _slammed.Clear();
        _slam = TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_slamStep ??= SlamStep).SetLifetime(SlamLength).SetRepeat(true);
        _slamRental = _slam.Rental;
    }

    private void SlamStep()
    {
        if (!this.Exists()) return;
        var count = Physics2D.OverlapBoxNonAlloc(Centre(SlamOffset), SlamSize, 0, _hits, Hits.EnemyOrBreakable(myteam));
        for (int i = 0; i < count; i++)
        {
            var target = _hits[i]!.GameObject;
            if (_slammed.Add(target)) Hits.Strike(this, myteam, ActorNumber, target, _slamDamage);
        }
    }

    public override void ApplySkillOne()
    {
        if (IsMine) Send(nameof(MakeHammer), RpcTarget.All, false, Transform.Position);
    }

    public override void ApplySkillTwo()
    {
        if (IsMine) Send(nameof(MakeTotem), RpcTarget.All, false, Transform.Position);
    }

    [RemoteCallable]
    private void MakeHammer(Vector3 pos)
    {
        if (base.roleprop is not { } r) return;
        ProjectilePool.Rent<HammerPound>(AssetList.hammerpound, pos)?.Initial(myteam, Enhanced(r.skillone_dmg), netView);
    }

    [RemoteCallable]
    private void MakeTotem(Vector3 pos)
    {
        if (roleprop is not { } r) return;
        ProjectilePool.Rent<Totem>(AssetList.totem, pos)?.Initial(myteam, Enhanced(r.skilltwo_dmg), r.totem_lifetime, r.heal_interval, netView);
    }

    private Vector2 Centre(Vector2 offset)
    {
        var p = Transform.Position;
        return new Vector2(p.X + offset.X * dirction, p.Y + offset.Y);
    }
}
