using System.Numerics;
using Arena.Combat.Keys;
using Arena.Combat.Ninja;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Combat.Bots;

// What it presses to fight: the attack and both skills, each when the enemy is where that hero's move lands. The
// common rule (in front, within the move's reach) fits the knight, archer and bomber; the other heroes' moves land
// in their own places, so they get rules of their own.
public sealed partial class BotPlayer
{
    /// <summary>Life, as a share of full, below which a friend (or the bot itself) is worth a heal.</summary>
    public const float HealBelow = 0.75f;

    /// <summary>The ninja's slash reaches this far in front of him; farther off he throws from a hop.</summary>
    private static readonly float SlashReach = NinjaController.SlashOffset.X + NinjaController.SlashSize.X / 2 + 0.3f;

    /// <summary>Heights differ less than this for a straight shot along the floor to meet the enemy.</summary>
    private const float LevelShot = 0.8f;

    private Character_Controller? _hurtFriend;
    private bool _hurtNear;
    private float _hopThrowAt = -1, _keepFacingUntil;

    private static bool HealsFriends(_Role role) => role is _Role.priest or _Role.hercules;

    /// <summary>The most hurt friend in sight, and whether anyone hurt (itself included) stands within its circle.</summary>
    private void LookForHurtFriends(Character_Controller f, Vector2 at)
    {
        _hurtFriend = null;
        _hurtNear = f._full_life > 0 && f.cur_life < f._full_life * HealBelow;
        var count = Physics2D.OverlapCircleNonAlloc(at, EngageRange + 2, _seen, Assets.FriendLayer(f.myteam));
        var lowest = HealBelow;
        for (int i = 0; i < count; i++)
        {
            var c = _seen[i];
            _seen[i] = null;
            if (c == null || c.GameObject.GetComponent<Character_Controller>() is not { } other) continue;
            if (other == f || other.isDie || other._full_life <= 0 || !other.GameObject.ActiveInHierarchy) continue;
            var share = (float)other.cur_life / other._full_life;
            if (share >= HealBelow) continue;
            var op = other.Transform.Position;
            if (Vector2.Distance(at, new Vector2(op.X, op.Y)) <= _reach.SkillTwo) _hurtNear = true;
            if (share < lowest)
            {
                lowest = share;
                _hurtFriend = other;
            }
        }
    }

    private void Fight(Character_Controller f, Vector2 at)
    {
        if (f.my_role == _Role.ninja && _hopThrowAt >= 0) FinishHopThrow(f);
        if (f.my_role == _Role.priest)
        {
            // The circle heals whoever is hurt in it (her too) and strikes the enemies in it, wherever they face.
            var struck = _enemy != null && Vector2.Distance(at, Flat(_enemy)) <= _reach.SkillTwo;
            if (f.canUseSkilltwo && f.canAttack && (_hurtNear || struck))
            {
                Cast(f, FighterKey.SkillTwo);
                return;
            }
            if (HealFriend(f, at)) return;
        }
        // On the run it turns its back: a move pressed now would go the wrong way, or turn it round to the enemy.
        if (_enemy == null || _fleeing) return;
        var e = Flat(_enemy);
        var dx = e.X - at.X;
        var dy = e.Y - at.Y;
        if (MathF.Abs(dy) > BotReach.Height) return;
        var ahead = MathF.Sign(dx) == f.dirction || MathF.Abs(dx) < 0.3f;
        var d = MathF.Abs(dx);
        var ready = f.canAttack;
        switch (f.my_role)
        {
            case _Role.priest:
                if (ahead) Shoot(f, d, useSkillTwo: false);
                return;
            case _Role.hercules:
                // The totem and the hammer both land where he stands; the slam falls on whoever is under him.
                if (f.canUseSkilltwo && ready && (d <= _reach.SkillTwo || (_hurtNear && d <= EngageRange))) Cast(f, FighterKey.SkillTwo);
                else if (f.canUseSkillone && ready && d <= _reach.SkillOne) Cast(f, FighterKey.SkillOne);
                else if (ready && !f.isGrounded && d < 0.9f && dy < 0.3f) Cast(f, FighterKey.Attack);
                else if (ready && ahead && f.isGrounded && d <= _reach.Attack) Cast(f, FighterKey.Attack);
                return;
            case _Role.ninja:
                if (!ahead) return;
                // The meteors come down a few steps ahead of him; the fan flies level along the floor.
                if (f.canUseSkilltwo && ready && f.isGrounded && d >= 1 && d <= _reach.SkillTwo) Cast(f, FighterKey.SkillTwo);
                else if (f.canUseSkillone && ready && d <= _reach.SkillOne && MathF.Abs(dy) < LevelShot) Cast(f, FighterKey.SkillOne);
                else if (ready && d <= SlashReach) Cast(f, FighterKey.Attack);
                else if (ready && d <= _reach.Attack && MathF.Abs(dy) < LevelShot && f.isGrounded && !_onLink && _hopThrowAt < 0 && f.CanPressBtn)
                {
                    // On the ground his attack is the slash: the shuriken needs him in the air, just off the floor.
                    Tap(FighterKey.Jump);
                    _jumpedAt = _clock;
                    _hopThrowAt = _clock;
                }
                return;
            case _Role.mage:
                if (!ahead) return;
                // The spell is wasted on a slime; the lava ball rolls along the floor and drops off its end, so only at
                // an enemy on this floor or below it.
                if (f.canUseSkilltwo && ready && d <= _reach.SkillTwo && MathF.Abs(dy) < LevelShot && _enemy.my_role != _Role.slime) Cast(f, FighterKey.SkillTwo);
                else if (f.canUseSkillone && ready && d <= _reach.SkillOne && (SameFloor(at, e) || (dy < 0.5f && dy > -BotReach.Height))) Cast(f, FighterKey.SkillOne);
                else if (ready && d <= _reach.Attack) Cast(f, FighterKey.Attack);
                return;
            default:
                if (ahead) Shoot(f, d, useSkillTwo: true);
                return;
        }
    }

    /// <summary>The common order: the first skill, the second, then the attack, each within its reach.</summary>
    private void Shoot(Character_Controller f, float d, bool useSkillTwo)
    {
        if (!f.canAttack) return;
        if (d <= _reach.SkillOne && f.canUseSkillone) Cast(f, FighterKey.SkillOne);
        else if (useSkillTwo && d <= _reach.SkillTwo && f.canUseSkilltwo) Cast(f, FighterKey.SkillTwo);
        else if (d <= _reach.Attack) Cast(f, FighterKey.Attack);
    }

    /// <summary>The priest's ball heals the first friend it meets: thrown at a hurt friend in front when no enemy is in reach.</summary>
    private bool HealFriend(Character_Controller f, Vector2 at)
    {
        if (_hurtFriend is not { } friend || !friend.Exists() || friend.isDie || !f.canAttack) return false;
        if (_enemy != null && Vector2.Distance(at, Flat(_enemy)) <= _reach.Attack) return false;
        var p = Flat(friend);
        var dx = p.X - at.X;
        if (MathF.Abs(p.Y - at.Y) > LevelShot || MathF.Abs(dx) > _reach.Attack) return false;
        if (MathF.Sign(dx) != f.dirction && MathF.Abs(dx) > 0.3f) return false;
        Cast(f, FighterKey.Attack);
        return true;
    }

    /// <summary>The attack pressed a step after the hop arrives once he has left the floor: a shuriken, not a slash.</summary>
    private void FinishHopThrow(Character_Controller f)
    {
        if (_clock - _hopThrowAt > 0.5f || f.isDie)
        {
            _hopThrowAt = -1;
            return;
        }
        if (_clock - _hopThrowAt < _step * 1.5f) return;
        if (f.canAttack) Cast(f, FighterKey.Attack);
        _hopThrowAt = -1;
    }

    /// <summary>A move pressed lands the way the fighter faces when it arrives: no turning round until then.</summary>
    private void Cast(Character_Controller f, FighterKey key)
    {
        Tap(key);
        _keepFacingUntil = _clock + f.reaction_time + 0.1f;
    }

    private bool SameFloor(Vector2 a, Vector2 b)
    {
        if (Terrain is not { } t) return MathF.Abs(a.Y - b.Y) < 0.3f;
        var s = t.SurfaceUnder(a.X, a.Y);
        return s >= 0 && s == t.SurfaceUnder(b.X, b.Y) && MathF.Abs(a.Y - b.Y) < 0.5f;
    }
}
