using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Worlds;

namespace Arena.Combat.Mage;

/// <summary>
/// A burning patch left by the lava ball. Every 0.3 s it hurts the enemies on it and smashes boxes; all patches
/// share one record of whom they last hurt, so a fighter standing in several is hurt at most every half second.
/// </summary>
public sealed class LavaBallBurning : Projectile
{
    public const float HurtAgainAfter = 0.5f;
    public static readonly Vector2 Area = new(1, 0.18f);

    public Team myteam;
    public int damage = 10;
    public float timer;
    public readonly float interval = 0.3f;
    [NonSerialized] public NetView? netView;

    private static readonly PerWorld<Dictionary<GameObject, float>> Shared = new(() => []);

    /// <summary>When each object was last hurt by any patch, for every patch of this world.</summary>
    public static Dictionary<GameObject, float> collist => Shared.Value;

    [NonSerialized] private readonly Collider?[] _found = new Collider?[16];

    public void Initial(Team team, int damage, NetView? view)
    {
        myteam = team;
        this.damage = damage;
        netView = view;
        timer = 0;
    }

    protected override void OnDespawn() => collist.Clear();

    protected override void OnDestroy() => collist.Clear();

    protected override void Step()
    {
        var now = GameTime.Time;
        if (now < timer) return;
        timer = now + interval;
        var p = Transform.Position;
        var count = Physics2D.OverlapBoxNonAlloc(new Vector2(p.X, p.Y), Area, 0, _found, Hits.EnemyOrBreakable(myteam));
        for (int i = 0; i < count; i++)
        {
            var target = _found[i]!.GameObject;
            if (Assets.isEnemy(myteam, target))
            {
                if (collist.TryGetValue(target, out var last) && now - last <= HurtAgainAfter) continue;
                target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
                collist[target] = now;
            }
            else
            {
                Hits.SmashBox(netView.Exists() ? netView!.GetComponent<Character_Controller>() : null, target);
            }
        }
    }
}
