using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;
using TarnEngine.Scene;
using TarnEngine.Scheduler;

namespace Arena.Combat.Hercules;

/// <summary>
/// Hercules' totem. It rises in a burst of dust, shows itself just before the burst ends, and from then on pulses at
/// every interval: enemies around it are hurt, friends (Hercules too) healed, once per collider each.
/// </summary>
public sealed class Totem : Projectile
{
    public const float Radius = 1.9f, RaisedBy = 1, ShowBeforeEnd = 0.3f, RecoveryMark = 0.6f;

    public Team myteam;
    public int damage;
    public float interval;
    [NonSerialized] public NetView? netView;
    [NonSerialized] private readonly Collider?[] _found = new Collider?[32];
    [NonSerialized] private readonly List<SpriteRenderer> _pictures = [];

    public void Initial(Team team, int damage, float lifetime, float interval, NetView? view)
    {
        myteam = team;
        this.damage = damage;
        this.interval = interval;
        netView = view;
        DespawnAfter(lifetime);
        Rise();
    }

    private ParticleSystem? Effect(string child) => Transform.Find(child)?.GameObject.GetComponent<ParticleSystem>();

    private void Rise()
    {
        GetComponentsInChildren(_pictures, true);
        foreach (var p in _pictures) p.Enabled = false;
        Effect("life_effect")?.Stop(true, true);
        Effect("heal_effect")?.Stop(true, true);
        var start = Effect("start_effect");
        start?.Play();
        var showAfter = MathF.Max(0, (start?.LifeTime() ?? 0) - ShowBeforeEnd);
        _placing = Rental;
        TarnCounter.After(showAfter, static s =>
        {
            var (totem, placing) = s;
            if (totem.Rental != placing || !totem.IsLive) return;
            totem.Show();
            // Pulses from one interval after it shows, as long as this placing of the totem lasts.
            totem._pulsing = TarnCounter.tarnCounterPool.Rent().Initial().SetMission(totem._pulse ??= totem.Pulse)
                .SetInterval(totem.interval).SetRepeat(true).SetDieCondition(totem._placingOver ??= totem.PlacingOver);
            totem._pulsingRental = totem._pulsing.Rental;
        }, (this, Rental));
    }

    // This placing of the totem and its pulses: despawning ends them, so a new placing never meets old pulses.
    [NonSerialized] private int _placing;
    [NonSerialized] private TarnCounter.TarnCounterHidden? _pulsing;
    [NonSerialized] private int _pulsingRental;
    [NonSerialized] private Action? _pulse;
    [NonSerialized] private Func<bool>? _placingOver;

    private bool PlacingOver() => Rental != _placing || !IsLive;

    private void Show()
    {
        foreach (var p in _pictures)
            if (p.Exists()) p.Enabled = true;
        Effect("life_effect")?.Play();
        Effect("heal_effect")?.Play();
    }

    private void Pulse()
    {
        if (!IsLive) return;
        var p = Transform.Position;
        var count = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y + RaisedBy), Radius, _found, Assets._role_layer);
        for (int i = 0; i < count; i++)
        {
            var target = _found[i]!.GameObject;
            if (target.GetComponent<Character_Controller>() is not { } fighter) continue;
            if (Assets.isEnemy(myteam, target))
            {
                fighter.Hurt(damage, netView?.OwnerActor ?? -1);
            }
            else if (Assets.isFriend(myteam, target))
            {
                Effects.Pin(AssetList.recovery_state, target.Transform, RecoveryMark);
                fighter.Heal(damage);
            }
        }
    }

    protected override void OnDespawn()
    {
        if (_pulsing != null && _pulsing.IsRental(_pulsingRental)) _pulsing.Delete();
        _pulsing = null;
        Effect("life_effect")?.Stop(true, true);
        Effect("heal_effect")?.Stop(true, true);
    }

    protected override void Step() { }
}
