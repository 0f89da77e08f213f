/*
 * Turns a fighter's state flags into actions, animation and motion once a frame. Start loads the
 * role's figures, caches the components and makes sure a team is set; Update then counts the
 * cooldowns down and takes one of two paths. The owner's human fighter reads keys and goes through
 * MotionControl, while remote copies and AI fighters go through NetMotionControl. Both paths hand
 * the flags to the animator, call the overridable attack and skill methods, then clear those
 * flags, so one request acts once. SetTeam, SetName and SetBuffBar create on-screen parts that
 * OnDestroy releases.
 */
using System.Numerics;
using Arena.BattleUI;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using TarnEngine.Pool;
using TarnEngine.Scene;
using TarnEngine.Scheduler;

namespace Arena.Combat;

/// <summary>
/// The one class behind every fighter: heroes derive from it, the slime body and AI fighters use it as it is.
/// Every client holds a copy of every fighter; the owner reads input and sends commands, every copy applies them.
/// </summary>
public partial class Character_Controller : Behaviour, INetInstantiated, INetObserved
{
    public _Role my_role;
    public float runSpeed;
    public int jump_times;
    public float base_friction;
    protected int attack_dmg;
    protected float damage_added;
    protected float defense_added;
    protected float speed_added;
    [NonSerialized] protected Animator? _animation;
    public Motion motion;
    public Team myteam;
    public bool hasSetTeam;
    [NonSerialized] protected Rigidbody2D? _body;
    [NonSerialized] public BoxCollider2D? _boxCollider;
    public int dirction = 1;
    public bool isMoving;
    public bool isAttack;
    public bool isJump;
    public bool isJumping;
    public bool isGrounded;
    public bool hasJumped;
    public bool isLand;
    public bool isSkillOne;
    public bool isSkillTwo;
    public bool isDie;
    public Transform? _walk_smoke_pos;
    public int jump_times_counter;
    [NonSerialized] public TarnCounter? walksmoke_counter;
    /// <summary>
    /// Update lowers the three cooldowns by the frame time without stopping at zero, so a test for
    /// expiry must compare with zero rather than look for equality.
    /// </summary>
    public float canAttackCounter;
    public float canSkillOneCounter;
    public float canSkillTwoCounter;
    /// <summary>
    /// -1 marks life as not yet set; InitialProperty fills it in only then, so a value given before
    /// Start survives.
    /// </summary>
    public int _full_life = -1;
    public int cur_life = 200;
    public LifeBar? life_bar;
    public UIFollowTransform? battle_name;
    public BuffBar? buff_bar;
    protected SoundCharacter _SoundCharacter;
    public bool isInvisible;
    public bool controlled;
    public bool freeze;
    public bool handcuff;
    public bool tie;
    public float slowdown_multiplier = 1;
    public bool hasFlag;
    public bool isAI;
    public bool hasJumpAttack;
    public AvatorScriptable.ScriptableAvatorProperty.AVATOR avator = new();
    /// <summary>
    /// Null until InitialProperty finds the role's record; heroes redeclare the name as a cast to
    /// their own record type, which yields null on a mismatch, so they test it before use.
    /// </summary>
    [NonSerialized] protected SkillScriptable._SkillProperty? roleprop;
    public bool enable;
    public const float fall_speed_limit = -10.0f;
    public List<int> keyList = [];
    public bool wait_for_send;
    public bool wait_for_fixed;
    public Vector2 rushforce;
    public List<Buff> buff_dict = [];
    public int sync_flag;

    [NonSerialized] private NetView? _netView;

    /// <summary>The template's sound bank; set by the template builders.</summary>
    public SoundCharacter SoundBank
    {
        get => _SoundCharacter;
        set => _SoundCharacter = value;
    }

    public NetView? netView => _netView ??= GetComponent<NetView>();

    /// <summary>This client owns the fighter (its player, or the master client for an AI fighter).</summary>
    public bool IsMine => netView is { IsMine: true };

    /// <summary>The actor number hits are credited to: the owner of this fighter's network view.</summary>
    public int ActorNumber => netView?.OwnerActor ?? -1;

    /// <summary>Start-up: runs once before the first frame, after the network set-up.</summary>
    protected override void Start()
    {
        // Has to come first: jump_times_counter below copies the jump_times that this call loads.
        InitialProperty(my_role);
        _animation = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _body = GetComponent<Rigidbody2D>();
        _boxCollider = GetComponent<BoxCollider2D>();
        motion = Motion.Idle;
        jump_times_counter = jump_times;
        walksmoke_counter = new TarnCounter(walk_smoke_trigger_time, () =>
        {
            if (motion == Motion.Run) WalkSmoke();
        }).SetRepeat(true);
        // Each SetTeam call creates another life bar and keeps only the latest reference, so a
        // team set before Start must not be set again here.
        if (!hasSetTeam) SetTeam(myteam);
        hasJumpAttack = ClassExtension.HasParameter(_animation, "isJumpAttack");
        if (roleprop == null)
        {
            // Without a combat record nothing about this fighter can be computed; keep it still rather than fail every frame.
            Log.Error($"[Character_Controller]no combat record for {my_role}");
            Enabled = false;
        }
    }

    private void InitialProperty(_Role role)
    {
        roleprop = AssetsSkill.GetSkillProperty(role);
        if (roleprop == null) return;
        runSpeed = roleprop.run_spd;
        jump_times = Character.jump_times;
        base_friction = Character.friction;
        attack_dmg = roleprop.atk_dmg + avator.atk_added;
        // The avator must be filled in before this runs. With life 200, hp_added 3 and
        // hp_enhance_value 10, both life values become 230; a _full_life other than -1 leaves both
        // untouched, so a repeated call does not heal.
        if (_full_life == -1)
            _full_life = cur_life = roleprop.life + avator.hp_added * Assets._i.global_property.hp_enhance_value;
        hasFlag = false;
    }

    public void SetTeam(Team team)
    {
        life_bar = Pooler.Create<LifeBar>(team == Team.Red ? AssetList.lifebar_r : AssetList.lifebar_b);
        if (life_bar != null) life_bar.father = Transform;
        myteam = team;
        // The layer is what area attacks search by, so it has to change with myteam or allies and
        // enemies would be mixed up.
        GameObject.Layer = Assets.LayerOfMask(Assets.FriendLayer(team));
        hasSetTeam = true;
    }

    public void SetName(Team team, string nickname)
    {
        battle_name = Pooler.Create<UIFollowTransform>(team == Team.Red ? AssetList.battle_name_r : AssetList.battle_name_b);
        battle_name?.SetTarget(Transform, nickname);
    }

    public void SetBuffBar()
    {
        var row = Pooler.Create<GameObject>(AssetList.buffbar);
        if (row == null) return;
        row.GetComponent<UIFollowTransform>()?.SetTarget(Transform, "");
        buff_bar = row.GetComponent<BuffBar>();
    }

    public void SetEnable(bool b) => enable = b;

    /// <summary>Every frame, on every copy; the order of these steps is the design.</summary>
    protected override void Update()
    {
        if (!RoomNet.InRoom) return;
        var dt = GameTime.DeltaTime;
        canAttackCounter -= dt;
        canSkillOneCounter -= dt;
        canSkillTwoCounter -= dt;
        if (!IsMine || isAI)
        {
            NetMotionControl();
            return;
        }
        if (!enable || motion == Motion.Die) return;
        var keys = InputSource;
        KeyInput(keys);
        // Being handcuffed, frozen or controlled skips only InputControl; KeyInput and
        // MotionControl still run, so pending flags and animation go on.
        if (!handcuff && !freeze && !controlled) InputControl(keys);
        MotionControl();
    }

    /// <summary>The owner's human fighter.</summary>
    private void MotionControl()
    {
        var scale = Transform.LocalScale;
        // Flips only when the sign differs, keeping the size: X 1.5 with dirction -1 becomes -1.5.
        // A scale of zero counts as facing right.
        if (Math.Sign(scale.X >= 0 ? 1 : -1) != (dirction >= 0 ? 1 : -1))
            Transform.LocalScale = scale with { X = MathF.Abs(scale.X) * dirction };

        SetBool("isRun", motion == Motion.Run);
        if (hasJumpAttack)
        {
            // In the air an attack sets isJumpAttack and leaves isAttack false, so the animator is
            // asked for only one of the two.
            SetBool("isAttack", isAttack && isGrounded);
            SetBool("isJumpAttack", isAttack && !isGrounded);
        }
        else
        {
            SetBool("isAttack", isAttack);
        }
        SetBool("isLand", isLand);
        SetBool("isSkillOne", isSkillOne);
        SetBool("isSkillTwo", isSkillTwo);

        if (isAttack)
        {
            if (isGrounded)
            {
                Attack();
                PlayAttackAudio();
            }
            else
            {
                JumpAttack();
                PlayJumpAttackAudio();
            }
            // Cleared after the animator has been given it; left set, the attack would start again
            // next frame.
            isAttack = false;
        }
        RunPendingSkills();
        if (isGrounded && !isJumping) motion = isMoving ? Motion.Run : Motion.Idle;
        UpdateAirState(0.1f);
    }

    /// <summary>Every other player's fighter, and every AI fighter.</summary>
    private void NetMotionControl()
    {
        SetBool("isRun", motion == Motion.Run);
        SetBool("isAttack", isAttack);
        SetBool("isLand", isLand);
        SetBool("isSkillOne", isSkillOne);
        SetBool("isSkillTwo", isSkillTwo);

        // Rebuilt from dirction every frame, so any other size set on this fighter is lost; zero
        // is skipped because it would flatten the sprite to no width.
        if (dirction != 0) Transform.LocalScale = new Vector3(dirction, 1, 1);

        if (isGrounded)
        {
            if (!isJumping) motion = isMoving ? Motion.Run : Motion.Idle;
            if (isAttack)
            {
                Attack();
                PlayAttackAudio();
            }
        }
        else if (isAttack)
        {
            JumpAttack();
            PlayJumpAttackAudio();
        }
        isAttack = false;
        RunPendingSkills();
        if (isJump)
        {
            isJump = false;
            Jump(jump_times_counter);
            RestartJumpAnimation();
        }
        UpdateAirState(0f);
    }

    private void RunPendingSkills()
    {
        // The caller has already passed these flags to the animator; clearing them earlier would
        // hide the skill from it. With both set, skill one runs first.
        if (isSkillOne)
        {
            ApplySkillOne();
            isSkillOne = false;
            PlaySkilloneAudio();
        }
        if (isSkillTwo)
        {
            ApplySkillTwo();
            isSkillTwo = false;
            PlaySkilltwoAudio();
        }
    }

    private void SetBool(string name, bool value)
    {
        // A missing animator or parameter is passed over, so callers can send every flag whatever
        // animator the fighter has.
        if (_animation != null && _animation.HasParameter(name)) _animation.SetBool(name, value);
    }

    /// <summary>Time-up: the input loop and the body stop; the fighter stays where it is.</summary>
    public void EndGame()
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        enable = false;
        if (_body != null) _body.Simulated = false;
    }

    protected override void OnDestroy()
    {
        // The bars are separate objects that may already be gone, hence the checks; the repeating
        // smoke counter must be deleted because its callback would go on using this destroyed
        // fighter.
        if (life_bar.Exists()) life_bar!.Dismiss();
        if (battle_name.Exists()) battle_name!.Dismiss();
        walksmoke_counter?.Delete();
        if (buff_bar.Exists()) GameObject.Destroy(buff_bar!.GameObject);
    }
}
