using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

namespace Arena.Combat.Hercules;

/// <summary>
/// Hercules' hammer: it drops, pounds and is gone as its swing tells it. An enemy under it is hurt, and not again
/// while it steps out and back within 0.3 s; a box under it breaks.
/// </summary>
public sealed class HammerPound : Projectile
{
    public const float HurtAgainAfter = 0.3f;

    /// <summary>Longest a hammer stays, should its swing never say it is over.</summary>
    public const float LongestSwing = 3;

    public Team myteam;
    public int damage;
    [NonSerialized] public NetView? netView;
    [NonSerialized] public Dictionary<GameObject, float> collist = [];
    [NonSerialized] private Animator? _swing;
    [NonSerialized] private bool _placed;

    protected override void Awake()
    {
        _swing = GetComponentInChildren<Animator>(true);
        if (_swing != null) _swing.EventRaised += OnSwing;
    }

    protected override void OnLaunch()
    {
        collist.Clear();
        _swing?.Play(_swing.Controller?.BaseLayer.DefaultState ?? "Play", 0, 0);
    }

    public void Initial(Team team, int damage, NetView? view)
    {
        myteam = team;
        this.damage = damage;
        netView = view;
        _placed = true;
        DespawnAfter(LongestSwing);
    }

    protected override void OnDespawn() => _placed = false;

    // Only a hammer Hercules placed ends with its swing; a copy on display keeps swinging.
    private void OnSwing(string state, string name)
    {
        if (!_placed) return;
        if (name == nameof(PlaySound)) PlaySound();
        else if (name == nameof(Destroy)) Destroy();
    }

    public void PlaySound()
    {
        if (netView.Exists() && netView!.GetComponent<Character_Controller>() is { } hercules)
            AudioCenter.PlayAtPoint(hercules.SoundBank, SoundMotion.SkilloneHit, Transform.Position, false, -1);
    }

    public void Destroy() => Despawn();

    protected override void Step() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLive || !_placed) return;
        var target = other.GameObject;
        if (Assets.isEnemy(myteam, target))
        {
            var now = GameTime.Time;
            if (collist.TryGetValue(target, out var last) && now - last <= HurtAgainAfter) return;
            target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
            collist[target] = now;
        }
        else
        {
            Hits.SmashBox(netView.Exists() ? netView!.GetComponent<Character_Controller>() : null, target);
        }
    }
}
