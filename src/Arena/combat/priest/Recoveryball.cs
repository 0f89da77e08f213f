/*
 * Flies level and asks PriestShots in each step for the first fighter or box ahead, leaving out
 * the priest who threw it. The target's kind decides between Hurt, Heal and SmashBox, and each of
 * these goes through Burst, which despawns the ball and plays the hit sound. A ball that meets
 * nothing ends when the clock passes timer.
 */
using System.Numerics;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Combat.Priest;

/// <summary>
/// The priest's ball: it bursts on the first fighter or box it meets, hurting an enemy or healing a friend by the same
/// amount, and fades at the end of its lifetime.
/// </summary>
public sealed class Recoveryball : Projectile
{
    public const float Radius = 0.17f, Ahead = 0.076f;

    public Team myteam;
    public int damage = 10;
    /// <summary>
    /// The moment of expiry on the GameTime clock, set by Initial from the lifetime.
    /// </summary>
    public float timer;
    public int direction;
    public float recovery_state_continous_time;
    [NonSerialized] public NetView? netView;

    public Recoveryball Initial(Team team, float shoot_force, int direction, int damage, float lifetime, float recovery_state_continous_time, NetView? view)
    {
        myteam = team;
        this.direction = direction;
        this.damage = damage;
        this.recovery_state_continous_time = recovery_state_continous_time;
        netView = view;
        timer = GameTime.Time + lifetime;
        if (Body is { } body) body.Velocity = new Vector2(direction * shoot_force, 0);
        Transform.Rotation = direction == -1 ? 180 : 0;
        return this;
    }

    protected override void Step()
    {
        // Null once the priest's view is gone; the ball still works, but without the hit sound or
        // a power for a smashed box.
        var priest = netView.Exists() ? netView!.GetComponent<Character_Controller>() : null;
        if (PriestShots.FirstMet(Transform.Position, direction * Ahead, Radius, FightersAndBoxes, priest) is { } target)
        {
            if (Assets.isEnemy(myteam, target))
            {
                Burst(priest);
                target.GetComponent<Character_Controller>()?.Hurt(damage, netView?.OwnerActor ?? -1);
            }
            else if (Assets.isFriend(myteam, target))
            {
                Burst(priest);
                PriestController.Attach(AssetList.recovery_state, target.Transform, recovery_state_continous_time);
                target.GetComponent<Character_Controller>()?.Heal(damage);
            }
            else if (Assets.isObj(target))
            {
                // The ball bursts on whatever isObj accepts, even if SmashBox then finds no
                // BoxController on it.
                Burst(priest);
                Hits.SmashBox(priest, target);
            }
        }
        // A burst above has already despawned the ball, so IsLive keeps it from being despawned
        // twice in one step.
        if (IsLive && GameTime.Time > timer) Despawn();
    }

    /// <summary>
    /// Both teams are in the mask because the ball acts on friends as well as enemies; Step tells
    /// them apart by myteam.
    /// </summary>
    private static int FightersAndBoxes => Assets._blueteam_layer | Assets._redteam_layer | Assets._sceneobj_layer;

    private void Burst(Character_Controller? priest)
    {
        Despawn();
        if (priest != null) AudioCenter.PlayAtPoint(priest.SoundBank, SoundMotion.Attack_hit, Transform.Position, false, -1);
    }
}
