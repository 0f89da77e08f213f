using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Scheduler;

namespace Arena.Combat.Bomber;

/// <summary>
/// The bomber lobs bombs that burst on ground and walls, lays a team mine with a hop, and covers a wide area with
/// smoke that hurts every enemy in it at a fixed interval. Runs on every copy; hits take effect on the victim's owner.
/// </summary>
public class BomberController : Character_Controller
{
    public const float MineTurn = -56.52f;

    /// <summary>Mines a bomber keeps on the stage; laying one more takes the oldest away, so a long match cannot fill up.</summary>
    public const int MaxMines = 5;
    public static readonly Vector2 SmokeAreaOffset = new(1.133f, 0.288f), SmokeAreaSize = new(10.76f, 2.91f);

    public Transform? _general_attack_point;
    public Transform? _skillone_pos;
    public Transform? _skilltwo_pos;

    private new SkillScriptable._BomberSkillProperty? roleprop => base.roleprop as SkillScriptable._BomberSkillProperty;

    public override void Attack()
    {
        if (roleprop is not { } r) return;
        var bomb = ProjectilePool.Rent<Bomb>(AssetList.bomb, PointOf(_general_attack_point));
        var theta = r._shoot_angle * (MathF.PI / 180f);
        var velocity = new Vector2(MathF.Cos(theta) * dirction, MathF.Sin(theta)) * r._bomb_force;
        bomb?.Initial(myteam, velocity, r.gshoot_dis, Enhanced(attack_dmg), r.bomb_radius, netView);
    }

    public override void ApplySkillOne()
    {
        if (roleprop is not { } r) return;
        if (_body != null) _body.Velocity = _body.Velocity with { Y = r._skill_one_jump_force };
        var template = GameObject.Layer == Assets.LayerOfMask(Assets._blueteam_layer) ? AssetList.blueteam_mine : AssetList.redteam_mine;
        var mine = ProjectilePool.Rent<Mine>(template, PointOf(_skillone_pos));
        if (mine == null) return;
        mine.Initial(myteam, r.mine_radius, Enhanced(r.skillone_dmg), dirction, netView);
        KeepFewMines(mine);
    }

    // Mines laid by this copy, oldest first; every copy lays the same ones, so every copy drops the same.
    [NonSerialized] private readonly Queue<(Mine mine, int flight)> _mines = new();

    private void KeepFewMines(Mine laid)
    {
        var count = _mines.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = _mines.Dequeue();
            if (entry.mine.IsLive && entry.mine.Rental == entry.flight) _mines.Enqueue(entry);
        }
        while (_mines.Count >= MaxMines)
        {
            var (oldest, _) = _mines.Dequeue();
            oldest.Despawn();
        }
        _mines.Enqueue((laid, laid.Rental));
    }

    // Made once, so a cast makes no delegate for its pulses.
    [NonSerialized] private Action? _pulse;

    public override void ApplySkillTwo()
    {
        if (roleprop is not { } r) return;
        // Its particles are made to last the smoke's time before it is timed to go.
        var smoke = ProjectilePool.Rent<Leftover>(AssetList.particle_skill_smoke, PointOf(_skilltwo_pos));
        smoke?.GetComponent<Bomber_Skill2_Smoke>()?.SetDuration(r.skilltwo_last_time);
        smoke?.Burst();
        TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_pulse ??= SmokePulse).SetInterval(r.skilltwo_damage_interval)
            .SetLifetime(r.skilltwo_last_time).SetRepeat(true);
    }

    /// <summary>Every enemy in the area around the skill point, once each whatever its colliders.</summary>
    private void SmokePulse()
    {
        if (!this.Exists() || roleprop is not { } r) return;
        var p = PointOf(_skilltwo_pos);
        var centre = new Vector2(p.X, p.Y) + SmokeAreaOffset;
        var found = Scratch.Colliders;
        var count = Physics2D.OverlapBoxNonAlloc(centre, SmokeAreaSize, 0, found, Assets.EnemyLayer(myteam));
        var targets = Scratch.Objects;
        Hits.CollectObjects(found, count, targets);
        var damage = Enhanced(r.skilltwo_dmg);
        foreach (var target in targets) target.GetComponent<Character_Controller>()?.Hurt(damage, ActorNumber);
        targets.Clear();
    }

    private Vector3 PointOf(Transform? point) => point?.Position ?? Transform.Position;
}
