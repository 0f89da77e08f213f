using System.Numerics;
using Arena.Combat.Keys;
using Arena.Data;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Bots;

// One decision per physics step, in this order: what it sees, where it wants to be, what it presses to fight,
// and how it moves there.
public sealed partial class BotPlayer
{
    private const int LookEverySteps = 6;
    private const float StuckJumpAfter = 0.5f, GiveUpAfter = 2.5f;

    private BotReach reach = BotReach.Guess;
    private Character_Controller? enemy;
    private int lookIn;
    private float clock, step;
    private float fleeUntil, wanderUntil, danceUntil, stepUntil, linkSince, jumpedAt = -1;
    private bool fighting, fleeing;
    private Vector2 fleePoint, wanderPoint;
    private int danceDir;
    private float lastX, stuckFor, groundedFor;
    private int stuckJumps;
    private BotLink link;
    private bool onLink, secondJumpDone, leftGround;
    private float lastAttackCounter, lastSkillOneCounter, lastSkillTwoCounter;

    /// <summary>One physics step's decision.</summary>
    public void Think(float dt)
    {
        clock += dt;
        step = dt;
        var f = Fighter;
        if (f == null || !f.Exists() || f.isDie || !f.GameObject.ActiveInHierarchy || body == null)
        {
            ReleaseAll();
            return;
        }
        CountCasts(f);
        var p = f.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        var vel = body.Velocity;

        if (enemy != null && (!enemy.Exists() || enemy.isDie || !enemy.GameObject.ActiveInHierarchy)) enemy = null;
        if (hurtFriend != null && (!hurtFriend.Exists() || hurtFriend.isDie || !hurtFriend.GameObject.ActiveInHierarchy)) hurtFriend = null;
        if (--lookIn <= 0)
        {
            enemy = NearestEnemy(f, at);
            if (HealsFriends(f.my_role)) LookForHurtFriends(f, at);
            lookIn = LookEverySteps;
        }

        var target = ChooseTarget(f, at, out var keep);
        Fight(f, at);
        Move(f, at, vel, target, keep);
    }

    /// <summary>What it is doing, for test reports.</summary>
    public string Describe() =>
        $"{(onLink ? $"link {link.From}->{link.To} at {link.TakeOff:F1} dir {link.Dir}{(link.Jump ? " jump" : "")}" : "no link")}, " +
        $"enemy {(enemy == null ? "none" : $"{enemy.my_role} at {enemy.Transform.Position.X:F1},{enemy.Transform.Position.Y:F1}")}, " +
        $"held {held}, floor {Terrain?.SurfaceBelow(Fighter?.Transform.Position.X ?? 0, Fighter?.Transform.Position.Y ?? 0)}, stuck {stuckFor:F1}/{stuckJumps}";

    /// <summary>A press is known to have gone out when its cooldown jumped up since the last step.</summary>
    private void CountCasts(Character_Controller f)
    {
        if (f.canAttackCounter > lastAttackCounter + 0.01f && f.canAttackCounter >= f.attackFreq - 0.05f) Attacks++;
        if (f.canSkillOneCounter > lastSkillOneCounter + 0.01f) SkillOnes++;
        if (f.canSkillTwoCounter > lastSkillTwoCounter + 0.01f) SkillTwos++;
        lastAttackCounter = f.canAttackCounter;
        lastSkillOneCounter = f.canSkillOneCounter;
        lastSkillTwoCounter = f.canSkillTwoCounter;
    }

    private Character_Controller? NearestEnemy(Character_Controller f, Vector2 at)
    {
        var count = Physics2D.OverlapCircleNonAlloc(at, SightRange, seen, Assets.EnemyLayer(f.myteam));
        Character_Controller? best = null;
        var bestScore = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var c = seen[i];
            seen[i] = null;
            if (c == null || c.GameObject.GetComponent<Character_Controller>() is not { } other) continue;
            if (other.isDie || other == f || !other.GameObject.ActiveInHierarchy) continue;
            var op = other.Transform.Position;
            var d = Vector2.Distance(at, new Vector2(op.X, op.Y));
            // Unseen enemies are noticed only when they are about to be bumped into.
            if (other.isInvisible && d > 1.5f) continue;
            // Enemies on the same height are easier to reach than nearer ones a floor away.
            var score = d + MathF.Abs(op.Y - at.Y) * 0.8f;
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    private Vector2 ChooseTarget(Character_Controller f, Vector2 at, out float keep)
    {
        keep = 0.3f;
        fighting = fleeing = false;
        var low = f._full_life > 0 && f.cur_life < f._full_life * FleeBelow;
        if (enemy != null)
        {
            var e = Flat(enemy);
            var d = Vector2.Distance(at, e);
            if (low && d < EngageRange + 2)
            {
                fleeing = true;
                if (clock >= fleeUntil) PickFleePoint(at, e);
                return fleePoint;
            }
            if (Goal is not { } g || d < EngageRange)
            {
                // A ready skill shorter than the usual distance draws it in close enough to use it.
                keep = reach.Keep;
                if (f.canUseSkillone) keep = MathF.Min(keep, reach.SkillOne * 0.8f);
                if (f.canUseSkilltwo) keep = MathF.Min(keep, reach.SkillTwo * 0.8f);
                fighting = true;
                return e;
            }
        }
        if (hurtFriend != null && !low)
        {
            // A healer with nobody to fight goes to a friend who needs it, near enough for the ball to reach.
            keep = MathF.Min(reach.Attack * 0.5f, 3);
            fighting = true;
            return Flat(hurtFriend);
        }
        if (Goal is { } goal)
        {
            keep = 0.4f;
            return goal;
        }
        if (clock >= wanderUntil || Vector2.Distance(at, wanderPoint) < 0.8f) PickWanderPoint(at);
        return wanderPoint;
    }

    /// <summary>Within reach of an enemy the bot does not stand still: now and then it takes a quick step.</summary>
    private int Dance()
    {
        if (clock >= danceUntil)
        {
            danceDir = random.Range(0, 2) == 0 ? -1 : 1;
            stepUntil = clock + 0.2f + random.Value() * 0.25f;
            danceUntil = clock + 0.8f + random.Value() * 1.2f;
            // Now and then a hop instead, which also gets it out of a pit it cannot step about in.
            if (random.Value() < 0.3f) Tap(FighterKey.Jump);
        }
        return clock < stepUntil ? danceDir : 0;
    }

    private void PickFleePoint(Vector2 at, Vector2 from)
    {
        fleeUntil = clock + 2.5f;
        fleePoint = at + new Vector2(at.X < from.X ? -8 : 8, 0);
        if (Terrain is not { } t) return;
        var here = t.SurfaceUnder(at.X, at.Y);
        var best = float.MinValue;
        for (int i = 0; i < t.Count; i++)
        {
            var s = t[i];
            var score = MathF.Abs(s.Middle - from.X) + MathF.Abs(s.Top - from.Y) * 0.5f - t.RouteCost(here, i) * 0.8f;
            if (float.IsInfinity(t.RouteCost(here, i)) || score <= best) continue;
            best = score;
            fleePoint = new Vector2(s.Middle, s.Top);
        }
    }

    private void PickWanderPoint(Vector2 at)
    {
        wanderUntil = clock + 4 + random.Value() * 3;
        if (Terrain is { Count: > 0 } t)
        {
            var here = t.SurfaceUnder(at.X, at.Y);
            for (int tries = 0; tries < 6; tries++)
            {
                var i = random.Range(0, t.Count);
                if (here >= 0 && float.IsInfinity(t.RouteCost(here, i))) continue;
                var s = t[i];
                wanderPoint = new Vector2(s.X0 + 0.5f + random.Value() * MathF.Max(s.X1 - s.X0 - 1, 0), s.Top);
                return;
            }
            if (here >= 0)
            {
                var s = t[here];
                wanderPoint = new Vector2(s.X0 + 0.5f + random.Value() * MathF.Max(s.X1 - s.X0 - 1, 0), s.Top);
                return;
            }
        }
        wanderPoint = at + new Vector2(random.Range(0, 2) == 0 ? -6 : 6, 0);
    }

    private static Vector2 Flat(Character_Controller c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
