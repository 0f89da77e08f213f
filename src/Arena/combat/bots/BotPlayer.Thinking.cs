using System.Numerics;
using Arena.Combat.Keys;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Bots;

// One decision per physics step, in this order: what it sees, where it wants to be, what it presses to fight,
// and how it moves there.
public sealed partial class BotPlayer
{
    private const int LookEverySteps = 6;
    private const float StuckJumpAfter = 0.5f, GiveUpAfter = 2.5f;

    private BotReach _reach = BotReach.Guess;
    private Character_Controller? _enemy;
    private int _lookIn;
    private float _clock, _step;
    private float _fleeUntil, _wanderUntil, _danceUntil, _stepUntil, _linkSince, _jumpedAt = -1;
    private bool _fighting, _fleeing;
    private Vector2 _fleePoint, _wanderPoint;
    private int _danceDir;
    private float _lastX, _stuckFor, _groundedFor;
    private int _stuckJumps;
    private BotLink _link;
    private bool _onLink, _secondJumpDone, _leftGround;
    private float _lastAttackCounter, _lastSkillOneCounter, _lastSkillTwoCounter;
    private float _hitAt = -10;
    private int _lastLife;

    /// <summary>One physics step's decision.</summary>
    public void Think(float dt)
    {
        _clock += dt;
        _step = dt;
        var f = Fighter;
        if (f == null || !f.Exists() || f.isDie || !f.GameObject.ActiveInHierarchy || _body == null)
        {
            ReleaseAll();
            return;
        }
        CountCasts(f);
        if (f.cur_life < _lastLife) _hitAt = _clock;
        _lastLife = f.cur_life;
        var p = f.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        var vel = _body.Velocity;

        if (_enemy != null && (!_enemy.Exists() || _enemy.isDie || !_enemy.GameObject.ActiveInHierarchy)) _enemy = null;
        if (_hurtFriend != null && (!_hurtFriend.Exists() || _hurtFriend.isDie || !_hurtFriend.GameObject.ActiveInHierarchy)) _hurtFriend = null;
        if (--_lookIn <= 0)
        {
            _enemy = NearestEnemy(f, at);
            if (HealsFriends(f.my_role)) LookForHurtFriends(f, at);
            _lookIn = LookEverySteps;
        }

        var target = ChooseTarget(f, at, out var keep);
        Fight(f, at);
        Move(f, at, vel, target, keep);
    }

    /// <summary>The kind of link it is travelling now; none between links.</summary>
    public BotLinkKind? Travelling => _onLink ? _link.Kind : null;

    /// <summary>What it is doing, for test reports.</summary>
    public string Describe() =>
        $"{(_onLink ? $"link {_link.From}->{_link.To} at {_link.TakeOff:F1} dir {_link.Dir} {_link.Kind}" : "no link")}, " +
        $"enemy {(_enemy == null ? "none" : $"{_enemy.my_role} at {_enemy.Transform.Position.X:F1},{_enemy.Transform.Position.Y:F1}")}, " +
        $"held {_held}, floor {Terrain?.SurfaceBelow(Fighter?.Transform.Position.X ?? 0, Fighter?.Transform.Position.Y ?? 0)}, stuck {_stuckFor:F1}/{_stuckJumps}";

    /// <summary>A press is known to have gone out when its cooldown jumped up since the last step.</summary>
    private void CountCasts(Character_Controller f)
    {
        if (f.canAttackCounter > _lastAttackCounter + 0.01f && f.canAttackCounter >= f.attackFreq - 0.05f) Attacks++;
        if (f.canSkillOneCounter > _lastSkillOneCounter + 0.01f) SkillOnes++;
        if (f.canSkillTwoCounter > _lastSkillTwoCounter + 0.01f) SkillTwos++;
        _lastAttackCounter = f.canAttackCounter;
        _lastSkillOneCounter = f.canSkillOneCounter;
        _lastSkillTwoCounter = f.canSkillTwoCounter;
    }

    private Character_Controller? NearestEnemy(Character_Controller f, Vector2 at)
    {
        var count = Physics2D.OverlapCircleNonAlloc(at, SightRange, _seen, Assets.EnemyLayer(f.myteam));
        Character_Controller? best = null;
        var bestScore = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var c = _seen[i];
            _seen[i] = null;
            if (c == null || c.GameObject.GetComponent<Character_Controller>() is not { } other) continue;
            if (other.isDie || other == f || !other.GameObject.ActiveInHierarchy) continue;
            var op = other.Transform.Position;
            var d = Vector2.Distance(at, new Vector2(op.X, op.Y));
            // Unseen enemies are noticed only when they are about to be bumped into.
            if (other.isInvisible && d > 1.5f) continue;
            // Enemies on the same height are easier to reach than nearer ones a floor away.
            var score = d + MathF.Abs(op.Y - at.Y) * 0.8f;
            // The flag's carrier comes first: stopping it is worth more than any other fight.
            if (other.hasFlag) score -= 10;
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
        _fighting = _fleeing = false;
        var low = f._full_life > 0 && f.cur_life < f._full_life * FleeBelow;
        if (_enemy != null)
        {
            var e = Flat(_enemy);
            var d = Vector2.Distance(at, e);
            var carrying = GoalKind == BotGoalKind.Carry;
            // The carrier scores by staying alive with the flag: it runs from enemies unless one is already on it.
            if ((low && d < EngageRange + 2) || (carrying && d < EngageRange + 2 && d >= CloseRange))
            {
                _fleeing = true;
                if (_clock >= _fleeUntil) PickFleePoint(at, e);
                return _fleePoint;
            }
            if (Goal is not { } g || Engages(at, e, d, g))
            {
                // A ready skill shorter than the usual distance draws it in close enough to use it.
                keep = _reach.Keep;
                if (f.canUseSkillone) keep = MathF.Min(keep, _reach.SkillOne * 0.8f);
                if (f.canUseSkilltwo) keep = MathF.Min(keep, _reach.SkillTwo * 0.8f);
                _fighting = true;
                return e;
            }
        }
        if (_hurtFriend != null && !low)
        {
            // A healer with nobody to fight goes to a friend who needs it, near enough for the ball to reach.
            keep = MathF.Min(_reach.Attack * 0.5f, 3);
            _fighting = true;
            return Flat(_hurtFriend);
        }
        if (Goal is { } goal)
        {
            keep = 0.4f;
            return goal;
        }
        if (_clock >= _wanderUntil || Vector2.Distance(at, _wanderPoint) < 0.8f) PickWanderPoint(at);
        return _wanderPoint;
    }

    /// <summary>
    /// Whether an enemy draws it off its goal. With an objective only one close by, one in its way there, one that
    /// hit it a moment ago, the carrier it chases, or one at the friend it guards; with a plain goal any near one.
    /// </summary>
    private bool Engages(Vector2 at, Vector2 e, float d, Vector2 goal)
    {
        if (GoalKind == BotGoalKind.None) return d < EngageRange;
        if (d < CloseRange || _enemy!.hasFlag) return true;
        if (d >= EngageRange) return false;
        if (_clock - _hitAt < HitMemory) return true;
        if (GoalKind == BotGoalKind.Escort && Vector2.Distance(e, goal) < EngageRange * 0.5f) return true;
        var toGoal = goal.X - at.X;
        var toEnemy = e.X - at.X;
        return MathF.Abs(e.Y - at.Y) < BotReach.Height && MathF.Sign(toEnemy) == MathF.Sign(toGoal) && MathF.Abs(toEnemy) < MathF.Abs(toGoal) + 1;
    }

    /// <summary>Within reach of an enemy the bot does not stand still: now and then it takes a quick step.</summary>
    private int Dance()
    {
        if (_clock >= _danceUntil)
        {
            _danceDir = _random.Range(0, 2) == 0 ? -1 : 1;
            _stepUntil = _clock + 0.2f + _random.Value() * 0.25f;
            _danceUntil = _clock + 0.8f + _random.Value() * 1.2f;
            // Now and then a hop instead, which also gets it out of a pit it cannot step about in.
            if (_random.Value() < 0.3f) Tap(FighterKey.Jump);
        }
        return _clock < _stepUntil ? _danceDir : 0;
    }

    private void PickFleePoint(Vector2 at, Vector2 from)
    {
        _fleeUntil = _clock + 2.5f;
        _fleePoint = at + new Vector2(at.X < from.X ? -8 : 8, 0);
        if (Terrain is not { } t) return;
        var here = t.SurfaceUnder(at.X, at.Y);
        var best = float.MinValue;
        for (int i = 0; i < t.Count; i++)
        {
            var s = t[i];
            var score = MathF.Abs(s.Middle - from.X) + MathF.Abs(s.Top - from.Y) * 0.5f - t.RouteCost(here, i) * 0.8f;
            if (float.IsInfinity(t.RouteCost(here, i)) || score <= best) continue;
            best = score;
            _fleePoint = new Vector2(s.Middle, s.Top);
        }
    }

    private void PickWanderPoint(Vector2 at)
    {
        _wanderUntil = _clock + 4 + _random.Value() * 3;
        if (Terrain is { Count: > 0 } t)
        {
            var here = t.SurfaceUnder(at.X, at.Y);
            for (int tries = 0; tries < 6; tries++)
            {
                var i = _random.Range(0, t.Count);
                if (here >= 0 && float.IsInfinity(t.RouteCost(here, i))) continue;
                var s = t[i];
                _wanderPoint = new Vector2(s.X0 + 0.5f + _random.Value() * MathF.Max(s.X1 - s.X0 - 1, 0), s.Top);
                return;
            }
            if (here >= 0)
            {
                var s = t[here];
                _wanderPoint = new Vector2(s.X0 + 0.5f + _random.Value() * MathF.Max(s.X1 - s.X0 - 1, 0), s.Top);
                return;
            }
        }
        _wanderPoint = at + new Vector2(_random.Range(0, 2) == 0 ? -6 : 6, 0);
    }

    private static Vector2 Flat(Character_Controller c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
