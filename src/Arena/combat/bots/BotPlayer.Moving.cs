using System.Numerics;
using Arena.Combat.Keys;

namespace Arena.Combat.Bots;

// Getting about: straight runs on one floor, links between floors (walk off an end, a run-up and a double jump,
// a spring's throw or a portal), and a jump or a new destination when something stops it.
public sealed partial class BotPlayer
{
    /// <summary>Distance covered while a command waits out the reaction time: presses go out that much early.</summary>
    private float Lead(Character_Controller f) => f._runSpeed * f.reaction_time;

    private void Move(Character_Controller f, Vector2 at, Vector2 vel, Vector2 target, float keep)
    {
        _groundedFor = f.isGrounded ? _groundedFor + _step : 0;
        // Standing still on something that is not a floor of the map (a box) counts as standing too.
        var settled = _groundedFor > 0.25f;
        var grounded = f.isGrounded && !f.isJumping && (OnAFloor(at) || settled);
        int dir;
        if (_onLink) dir = FollowLink(f, at, vel, grounded);
        else dir = Plan(f, at, grounded, target, keep);

        // Facing matters for every attack: turn to an enemy in reach that stands behind (or a friend to heal).
        if (!_onLink && (_enemy ?? _hurtFriend) is { } aim && dir == 0)
        {
            var dx = aim.Transform.Position.X - at.X;
            if (MathF.Abs(dx) > 0.3f && MathF.Sign(dx) != f.dirction && MathF.Abs(dx) <= MathF.Max(_reach.Attack, _reach.SkillOne)) dir = MathF.Sign(dx);
        }

        if (grounded && !_onLink && dir != 0 && WouldFallIntoNothing(at, dir)) dir = 0;
        // Bound by its own cast (the ninja's rain, Hercules's punch, the priest's circle) a key only turns it, and
        // what the cast still throws goes the way it faces.
        if (f.handcuff || f.freeze || (_clock < _keepFacingUntil && dir != f.dirction)) dir = 0;
        Unstick(f, at, dir, grounded);
        Run(dir);
    }

    private int Plan(Character_Controller f, Vector2 at, bool grounded, Vector2 target, float keep)
    {
        if (grounded && Terrain is { } t)
        {
            var here = t.SurfaceUnder(at.X, at.Y);
            var there = t.SurfaceUnder(target.X, target.Y + 0.5f);
            if (here >= 0 && (there < 0 || float.IsInfinity(t.RouteCost(here, there))))
            {
                // No way there from this floor: roam where it can go instead (it still shoots what comes in reach).
                if (_clock >= _wanderUntil || float.IsInfinity(t.RouteCost(here, t.SurfaceUnder(_wanderPoint.X, _wanderPoint.Y + 0.5f))))
                    PickWanderPoint(at);
                target = _wanderPoint;
                there = t.SurfaceUnder(target.X, target.Y + 0.5f);
                _fighting = false;
            }
            if (here >= 0 && there >= 0 && here != there && t.NextLink(here, there, out var l))
            {
                _link = l;
                _onLink = true;
                _secondJumpDone = _leftGround = false;
                _linkSince = _clock;
                return FollowLink(f, at, Vector2.Zero, grounded);
            }
        }
        else if (!grounded && Terrain is { } air && air.SurfaceBelow(at.X, at.Y) < 0)
        {
            // Falling towards lava or nothing: steer for the nearer side that has a floor under it.
            for (float reachOut = 1; reachOut <= 4; reachOut += 1)
            {
                if (air.SurfaceBelow(at.X - reachOut, at.Y) >= 0) return -1;
                if (air.SurfaceBelow(at.X + reachOut, at.Y) >= 0) return 1;
            }
        }
        var dx = target.X - at.X;
        if (MathF.Abs(dx) > keep) return MathF.Sign(dx);
        return _fighting && grounded ? Dance() : 0;
    }

    /// <summary>Carries out the link taken: the run-up, the jump and its second half, the walk off the end, the spring or the portal.</summary>
    private int FollowLink(Character_Controller f, Vector2 at, Vector2 vel, bool grounded)
    {
        var t = Terrain!;
        var to = t[_link.To];
        if (_clock - _linkSince > 4)
        {
            _onLink = false;
            return 0;
        }
        // A hop on the way to a spring or a portal (over a box, say) is not the throw or the hop into it.
        var pad = _link.Kind is BotLinkKind.Spring or BotLinkKind.Portal;
        if (pad && !grounded && !_leftGround && MathF.Abs(at.X - _link.TakeOff) > 1.2f) return MathF.Sign(_link.TakeOff - at.X);
        if (!grounded) _leftGround = true;
        if (_leftGround && grounded)
        {
            // Landed: on the floor aimed at or elsewhere, the next plan starts from here.
            _onLink = false;
            return 0;
        }
        if (_link.Kind == BotLinkKind.Spring) return _leftGround ? RideSpring(f, at, vel, to) : Approach(f, at, _link.TakeOff, 0.1f);
        if (_link.Kind == BotLinkKind.Portal) return _leftGround ? IntoPortal(at) : HopOnPortal(f, at);
        if (_leftGround)
        {
            // The second half where the first falls short; a body already over the floor aimed at just lands.
            if (_link.Jump && !_secondJumpDone && vel.Y < 2.5f && at.Y < to.Top + 0.8f && !to.Covers(at.X, -0.3f))
            {
                _secondJumpDone = true;
                Tap(FighterKey.Jump);
            }
            // Over the floor aimed at and above it: keep going in only a little, then stop to land on it.
            if (at.Y > to.Top - 0.1f && to.Covers(at.X, -0.6f)) return 0;
            return _link.Dir;
        }
        var s = (at.X - _link.TakeOff) * _link.Dir;
        if (!_link.Jump) return _link.Dir;
        // The jump pressed is on its way (the reaction time): a second press now would spend the double jump early.
        if (_clock - _jumpedAt < 0.4f) return _link.Dir;
        var movingOn = f._isMoving && f._dirction == _link.Dir;
        if (s > 0.25f)
        {
            // Past the take-off: go back for a run-up.
            return -_link.Dir;
        }
        if (movingOn && s >= -Lead(f) - 0.1f)
        {
            Tap(FighterKey.Jump);
            _jumpedAt = _clock;
            _leftGround = false;
            return _link.Dir;
        }
        // Too near the take-off to get up speed: back off for a run-up, where the floor leaves room for one.
        if (!movingOn && s > -0.9f && t[_link.From].Covers(_link.TakeOff - _link.Dir * 1.1f, -0.3f))
            return -_link.Dir;
        return _link.Dir;
    }

    /// <summary>Runs to a point and stops on it, pressing stop early enough that the reaction time does not carry it past.</summary>
    private int Approach(Character_Controller f, Vector2 at, float x, float within)
    {
        var dx = x - at.X;
        var moving = f._isMoving ? f._dirction : 0;
        if (moving != 0 && MathF.Sign(dx) == moving && MathF.Abs(dx) <= Lead(f) + within) return 0;
        return MathF.Abs(dx) <= within + 0.3f ? 0 : MathF.Sign(dx);
    }

    /// <summary>
    /// Thrown up by the spring: across onto the floor aimed at once the feet are above its top; below it, in close
    /// to its end where the way is open but never under it. A jump at the top of the throw makes up for a short one.
    /// </summary>
    private int RideSpring(Character_Controller f, Vector2 at, Vector2 vel, BotSurface to)
    {
        var dir = _link.Dir;
        if (at.Y > to.Top + 0.15f) return to.Covers(at.X, -0.6f) ? 0 : dir;
        if (vel.Y < 0 && !_secondJumpDone)
        {
            _secondJumpDone = true;
            Tap(FighterKey.Jump);
        }
        var t = Terrain!;
        var gap = ((dir > 0 ? to.X0 : to.X1) - at.X) * dir;
        var ahead = at.X + dir * (BotTerrain.HalfBody + 0.3f);
        // The stop takes effect a reaction time (and a step) later: pressed that much early.
        var closest = BotTerrain.HalfBody + 0.15f + Lead(f) + f._runSpeed * _step;
        return gap > closest && t.IsOpen(ahead, at.Y + 0.2f) && t.IsOpen(ahead, at.Y + BotTerrain.BodyHeight) ? dir : 0;
    }

    /// <summary>A portal takes only a body coming down into it: stand on it and hop.</summary>
    private int HopOnPortal(Character_Controller f, Vector2 at)
    {
        var dx = _link.TakeOff - at.X;
        if (MathF.Abs(dx) is > 0.6f and < 2.4f && Terrain!.SpringBetween(at.X, _link.TakeOff, at.Y))
        {
            // A spring beside the portal would throw it on the way: jump over it and come down into the portal.
            if (f.isGrounded && f.CanPressBtn && _clock - _jumpedAt > 0.4f)
            {
                Tap(FighterKey.Jump);
                _jumpedAt = _clock;
            }
            return MathF.Sign(dx);
        }
        var dir = Approach(f, at, _link.TakeOff, 0.15f);
        if (dir != 0 || f._isMoving) return dir;
        if (f.isGrounded && f.CanPressBtn && _clock - _jumpedAt > 0.4f)
        {
            Tap(FighterKey.Jump);
            _jumpedAt = _clock;
        }
        return 0;
    }

    /// <summary>Hopping: stay over the portal; once it has sent the body on, just land.</summary>
    private int IntoPortal(Vector2 at)
    {
        var dx = _link.TakeOff - at.X;
        if (MathF.Abs(dx) > 2) return 0;
        return MathF.Abs(dx) > 0.2f ? MathF.Sign(dx) : 0;
    }

    /// <summary>Standing on a floor's top, not at the top of a jump where the speed is zero for a moment.</summary>
    private bool OnAFloor(Vector2 at)
    {
        if (Terrain is not { } t) return true;
        var s = t.SurfaceUnder(at.X, at.Y);
        return s >= 0 && at.Y - t[s].Top < 0.2f;
    }

    /// <summary>A step this way leaves the floor over lava or nothing (a wall ahead only stops the run).</summary>
    private bool WouldFallIntoNothing(Vector2 at, int dir)
    {
        if (Terrain is not { } t || t.SurfaceUnder(at.X, at.Y) < 0) return false;
        var x = at.X + dir * 0.9f;
        if (!t.IsOpen(x, at.Y + 0.3f)) return false;
        return t.SurfaceUnder(x, at.Y) < 0;
    }

    /// <summary>Pressing on without getting anywhere: a jump first, then somewhere else to go.</summary>
    private void Unstick(Character_Controller f, Vector2 at, int dir, bool grounded)
    {
        var moved = MathF.Abs(at.X - _lastX) > 0.02f;
        _lastX = at.X;
        if (dir == 0 || moved || !grounded)
        {
            if (moved) _stuckFor = 0;
            if (moved && _stuckFor == 0) _stuckJumps = 0;
            return;
        }
        _stuckFor += _step;
        if (_stuckFor > StuckJumpAfter && _stuckJumps < 3 && f.CanPressBtn)
        {
            Tap(FighterKey.Jump);
            _stuckJumps++;
            _stuckFor = 0;
        }
        else if (_stuckFor > GiveUpAfter || _stuckJumps >= 3)
        {
            _stuckJumps = 0;
            _stuckFor = 0;
            _onLink = false;
            PickWanderPoint(at);
            _enemy = null;
            _lookIn = 60;
        }
    }
}
