using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering.Particles;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Combat.Mage;

/// <summary>
/// The mage's lava ball: it rolls and bounces, hurts nobody itself, and leaves a burning patch every interval
/// while it runs level (rolling on the floor, or at the top of a bounce).
/// </summary>
public sealed class LavaBall : Projectile
{
    /// <summary>Vertical speeds within this band count as level.</summary>
    public const float LevelBand = 0.1f;

    public Team myteam;
    public int damage;
    // A copy nobody launched (a display, a preview) has no end until it is.
    public float timer = float.PositiveInfinity;
    public float effect_interval;
    [NonSerialized] public NetView? netView;
    // The pooled driver itself and its rental: a ball is thrown again and again, and a handle per throw is garbage.
    [NonSerialized] private TarnCounter.TarnCounterHidden? _burnCheck;
    [NonSerialized] private int _burnRental;
    [NonSerialized] private Action? _burnStep;

    public void Initial(Team team, int damage, float lifetime, float effect_interval, NetView? view)
    {
        myteam = team;
        this.damage = damage;
        this.effect_interval = effect_interval;
        netView = view;
        timer = GameTime.Time + lifetime;
        StopBurnCheck();
        _burnCheck = TarnCounter.tarnCounterPool.Rent().Initial().SetMission(_burnStep ??= BurnCheck).SetInterval(effect_interval).SetRepeat(true);
        _burnRental = _burnCheck.Rental;
    }

    protected override void OnDespawn() => StopBurnCheck();

    protected override void OnDestroy() => StopBurnCheck();

    // A driver that has since gone back to its pool may run someone else's task: only our rental is ended.
    private void StopBurnCheck()
    {
        if (_burnCheck != null && _burnCheck.IsRental(_burnRental)) _burnCheck.Delete();
        _burnCheck = null;
    }

    protected override void Step()
    {
        if (GameTime.Time > timer) Despawn();
    }

    private void BurnCheck()
    {
        if (!IsLive || Body is not { } body) return;
        if (MathF.Abs(body.Velocity.Y) > LevelBand) return;
        var radius = GetComponent<CircleCollider2D>()?.Radius ?? 0;
        var at = Transform.Position - new Vector3(0, radius, 0);
        var patch = ProjectilePool.Rent<LavaBallBurning>(AssetList.lava_ball_effect, at);
        if (patch != null)
        {
            patch.Initial(myteam, damage, netView);
            // A patch burns as long as its flames show.
            patch.DespawnAfter(patch.GetComponent<ParticleSystem>()?.StartLifetime.Max ?? 0);
        }
        if (netView.Exists() && netView!.GetComponent<Character_Controller>() is { } mage)
            AudioCenter.PlayAtPoint(mage.SoundBank, SoundMotion.SkilloneHit, Transform.Position, false, -1);
    }
}
