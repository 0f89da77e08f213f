using Arena.Runtime;
using TarnEngine.Input;

namespace Arena.BattleUI;

/// <summary>The battle display: the button key names the fighter reads and the skill icons it binds to.</summary>
public sealed class BattleUIAnimation : Behaviour
{
    public const string LeftKey = "left";
    public const string RightKey = "right";
    public const string JumpKey = "jump";
    public const string AttackKey = "attack";
    public const string SkilloneKey = "skillone";
    public const string SkilltwoKey = "skilltwo";

    private static readonly TarnEngine.WorldSlot<BattleUIAnimation> instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static BattleUIAnimation? _i
    {
        get => instances.Value;
        private set => instances.Value = value;
    }

    public SkillIcon? skillIcon;

    protected override void Awake() => _i = this;

    protected override void Start()
    {
        foreach (var key in new[] { JumpKey, AttackKey, SkilloneKey, SkilltwoKey, LeftKey, RightKey })
            TarnInputManager.RegisterKey(key);
    }

    public void PressJump() => TarnInputManager.Press(JumpKey);
    public void ReleaseJump() => TarnInputManager.Release(JumpKey);
    public void PressAttack() => TarnInputManager.Press(AttackKey);
    public void ReleaseAttack() => TarnInputManager.Release(AttackKey);
    public void PressSkillone() => TarnInputManager.Press(SkilloneKey);
    public void ReleaseSkillone() => TarnInputManager.Release(SkilloneKey);
    public void PressSkilltwo() => TarnInputManager.Press(SkilltwoKey);
    public void ReleaseSkilltwo() => TarnInputManager.Release(SkilltwoKey);
    public void PressLeft() => TarnInputManager.Press(LeftKey);
    public void ReleaseLeft() => TarnInputManager.Release(LeftKey);
    public void PressRight() => TarnInputManager.Press(RightKey);
    public void ReleaseRight() => TarnInputManager.Release(RightKey);

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }
}
