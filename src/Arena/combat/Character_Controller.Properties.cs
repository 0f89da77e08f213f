/*
 * Supplies the tuning and state that the movement and command code works from. Values shared by
 * all fighters come from the asset hub, while the hero's own come from roleprop, with neutral
 * fallbacks (factor 1, otherwise 0) while it is null. The remaining members expose private state
 * or derive cooldown and position values from it.
 */
using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;

namespace Arena.Combat;

// Read-only views of the tuning and of the state, evaluated when read.
public partial class Character_Controller
{
    protected static AssetsScriptable.ScriptableCharacterProperty Character => Assets._i.character_property;

    private static AssetsScriptable.ScriptableGlobalProperty Global => Assets._i.global_property;

    public float _runSpeed => runSpeed;
    public float jump_force => Character.jump_force;
    /// <summary>
    /// Jump uses this for any counter but 1: with two jumps, the first arrives with counter 1, the
    /// second with 0.
    /// </summary>
    public float doublejump_force => Character.double_jump_force;
    public float jump_multiplier => roleprop?.jump_multiplier ?? 1;
    public float const_fall_multiplier => Character.const_fall_multiplier;
    /// <summary>
    /// Gravity scale once a jump starts falling; landing restores const_fall_multiplier.
    /// </summary>
    public float fall_multiplier => Character.fall_multiplier;
    public float walk_smoke_trigger_time => Character.walk_smoke_trigger_time;
    public float _base_friction => base_friction;
    public string injured_mat => Character.injured_mat;
    public ColorValue injured_color_added => Character.injured_color_added;
    public float hurted_color_remain => Character.hurted_color_remain;
    public int skillone_dmg => roleprop?.skillone_dmg ?? 0;
    public int skilltwo_dmg => roleprop?.skilltwo_dmg ?? 0;
    /// <summary>
    /// A wait, not a rate: PressAttack loads it into canAttackCounter, so larger means slower
    /// attacks.
    /// </summary>
    public float attackFreq => roleprop?.atk_freq ?? 0;
    public float skilloneFreq => roleprop?.skillone_freq ?? 0;
    public float skilltwoFreq => roleprop?.skilltwo_freq ?? 0;
    public float skilloneDuration => roleprop?.skillone_duration ?? 0;
    public float skilltwoDuration => roleprop?.skilltwo_duration ?? 0;
    public float flag_slow_down => Global.flag_slow_down;
    /// <summary>
    /// Seconds from sending to applying a command; ApplyDir predicts position over the same span,
    /// so both must use this value.
    /// </summary>
    public float reaction_time => Global.reaction_time;
    /// <summary>
    /// Also false during a skill, whose press raises this counter to the skill's duration.
    /// </summary>
    public bool canAttack => canAttackCounter <= 0;
    public bool canUseSkillone => canSkillOneCounter <= 0;
    public bool canUseSkilltwo => canSkillTwoCounter <= 0;
    /// <summary>
    /// Share of the cooldown left: 2 of 8 gives 0.25. Without a cooldown it is 0, avoiding division
    /// by zero.
    /// </summary>
    public float SkillOneCoolingRatio => skilloneFreq > 0 ? MathF.Max(canSkillOneCounter / skilloneFreq, 0) : 0;
    public float SkillTwoCoolingRatio => skilltwoFreq > 0 ? MathF.Max(canSkillTwoCounter / skilltwoFreq, 0) : 0;
    public Team _myteam => myteam;
    public int _dirction => dirction;
    public bool _isMoving => isMoving;
    public bool _isJumping => isJumping;
    public bool _isGrounded => isGrounded;
    public bool _isLand => isLand;
    public int _cur_life => cur_life;
    public bool _freeze => freeze;
    public bool _handcuff => handcuff;
    public float _slowdown_multiplier => slowdown_multiplier;

    public Vector2 life_bar_pos
    {
        get
        {
            // Falls back to the world origin without a life bar.
            var p = life_bar?.Transform.Position ?? Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The middle of the body, for effects that must appear on it.</summary>
    public Vector3 role_center
    {
        get
        {
            var p = Transform.Position;
            // Without a collider this is the fighter's own position.
            var offset = _boxCollider?.Offset ?? Vector2.Zero;
            return new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        }
    }

    /// <summary>The body's velocity; zero without a body.</summary>
    protected Vector2 Velocity => _body?.Velocity ?? Vector2.Zero;
}
