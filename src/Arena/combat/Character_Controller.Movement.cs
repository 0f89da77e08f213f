using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

namespace Arena.Combat;

// Running, jumping, pushes and ground contact. Movement travels as commands, never as positions.
public partial class Character_Controller
{
    private const double GroundBand = 0.1;
    private const float FallStart = -0.05f;
    private const float SpeedBuffFactor = 1.2f;
    private const float FeetSink = 0.3f;

    /// <summary>Physics steps in a row in the ground band since the last jump or push was applied.</summary>
    private int _restingSteps;

    /// <summary>Replaces any pending push.</summary>
    public void AddForce(Vector2 force) => rushforce = force;

    protected void SetFriction(float f) => base_friction = f;

    /// <summary>Every physics step, on every copy.</summary>
    protected override void FixedUpdate()
    {
        if (!RoomNet.InRoom || isDie || _body == null) return;
        isGrounded = Math.Abs((double)_body.Velocity.Y) < GroundBand;
        _restingSteps = isGrounded ? _restingSteps + 1 : 0;
        EndJumpThatNeverRose();
        Move(new Vector3(dirction * (isMoving ? 1 : 0), 0, 0));
        if (isJump)
        {
            isJump = false;
            Jump(jump_times_counter);
            PlaySound(SoundMotion.Jump);
        }
        var v = _body.Velocity;
        if (v.Y < fall_speed_limit) _body.Velocity = v with { Y = fall_speed_limit };
        if (IsMine && wait_for_fixed) wait_for_fixed = false;
    }

    private void Move(Vector3 vector)
    {
        var body = _body!;
        if (controlled)
        {
            body.Velocity = body.Velocity with { X = 0 };
            return;
        }
        // Only on change: every write makes the physics body re-apply its settings, which allocates.
        if (freeze)
        {
            if (body.Constraints != RigidbodyConstraints2D.FreezeAll) body.Constraints = RigidbodyConstraints2D.FreezeAll;
            return;
        }
        if (body.Constraints != RigidbodyConstraints2D.FreezeRotation) body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var run = vector.X * runSpeed * (speed_added == 0 ? 1 : SpeedBuffFactor);
        var factor = (isAI ? 1 : hasFlag ? flag_slow_down : 1) * slowdown_multiplier * (handcuff ? 0 : 1);
        body.Velocity = new Vector2(run * factor + rushforce.X, body.Velocity.Y);

        var d = base_friction * GameTime.FixedDeltaTime;
        rushforce.X = MathF.Abs(rushforce.X) > d ? rushforce.X - d * MathF.Sign(rushforce.X) : 0;

        if (rushforce.Y > 0)
        {
            body.Velocity = body.Velocity with { Y = 0 };
            body.AddForce(new Vector2(0, rushforce.Y / GameTime.FixedDeltaTime));
            body.GravityScale = const_fall_multiplier;
            rushforce.Y = 0;
            UpdateJumpState();
        }
    }

    /// <summary>
    /// A jump whose speed a low ceiling (or the floor it was taken on) swallowed leaves the fighter at rest and still
    /// "jumping": the fall that ends a jump never comes, so it would keep the jump pose, stop streaming its position
    /// and keep the one jump it has left. The top of a real jump is in the ground band for one step at most, as
    /// gravity takes more than the band's width each step; two steps at rest there mean it stands. Not while
    /// frozen (it hangs in the air) nor with a jump command waiting, whose counter must stand as it came.
    /// </summary>
    private void EndJumpThatNeverRose()
    {
        if (!isJumping || _restingSteps < 2 || freeze || isJump) return;
        isJumping = false;
        hasJumped = false;
        jump_times_counter = jump_times;
        if (_body != null) _body.GravityScale = const_fall_multiplier;
    }

    private void Jump(int c)
    {
        UpdateJumpState();
        if (_body == null) return;
        var force = c == 1 ? jump_force : doublejump_force;
        _body.Velocity = _body.Velocity with { Y = force * jump_multiplier };
    }

    private void UpdateJumpState()
    {
        isJumping = true;
        _restingSteps = 0;
        motion = Motion.Jump;
        if (_body != null) _body.GravityScale = const_fall_multiplier;
        isLand = false;
        RestartJumpAnimation();
    }

    private void RestartJumpAnimation()
    {
        if (_animation?.Controller?.BaseLayer.FindState(Assets._jump_animation_name) != null)
            _animation.Play(Assets._jump_animation_name, 0, 0);
    }

    /// <summary>The last part of both frame steps; the landing threshold differs between the owner and the copies.</summary>
    private void UpdateAirState(float landThreshold)
    {
        var vy = Velocity.Y;
        if (isJumping && vy < FallStart)
        {
            if (_body != null) _body.GravityScale = fall_multiplier;
            isJumping = false;
        }
        if (isGrounded)
        {
            if (hasJumped)
            {
                hasJumped = false;
                if (_body != null) _body.GravityScale = const_fall_multiplier;
                WalkSmoke();
                jump_times_counter = jump_times;
            }
            isLand = false;
            return;
        }
        if (isJumping) hasJumped = true;
        if (vy < landThreshold)
        {
            motion = Motion.Land;
            isLand = true;
        }
    }

    protected void WalkSmoke()
    {
        // Until the dust template exists there is nothing to show; asking the hub every step would only fill the log.
        if (_walk_smoke_pos == null || Assets.TemplateName(AssetList.particle_walk_smoke) is not { } dust || !Arena.Runtime.Templates.Contains(dust)) return;
        Pooler.PoolBuffer("walksmoke", AssetList.particle_walk_smoke, _walk_smoke_pos.Position);
    }

    /// <summary>Vertical travel in deltime at vertical speed startY under this body's gravity, stopped by the ground.</summary>
    public float DisOnYBetweenReturn(float deltime, float startY, Vector3 pos)
    {
        var g = Physics2D.Gravity.Y * (_body?.GravityScale ?? 1);
        var dy = (2 * startY + g * deltime) * deltime / 2;
        if (dy > 0)
        {
            var up = Physics2D.Raycast(new Vector2(pos.X, pos.Y), Vector2.UnitY, dy, Assets._ground_layer);
            return up ? up.Point.Y - pos.Y : dy;
        }
        // From a little above the feet: feet that sank into the floor during a fall would start the ray inside it,
        // miss the floor and send the fighter into the ground, whence the solver may push it out of the arena.
        var down = Physics2D.Raycast(new Vector2(pos.X, pos.Y + FeetSink), -Vector2.UnitY, -dy + FeetSink, Assets._ground_layer);
        return down ? down.Point.Y - pos.Y : dy;
    }
}
