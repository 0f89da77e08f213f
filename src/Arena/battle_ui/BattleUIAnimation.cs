using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>The battle display. Minimal: the button key names the fighter reads and the skill icons it binds to.</summary>
public sealed class BattleUIAnimation : Behaviour
{
    public const string LeftKey = "left";
    public const string RightKey = "right";
    public const string JumpKey = "jump";
    public const string AttackKey = "attack";
    public const string SkilloneKey = "skillone";
    public const string SkilltwoKey = "skilltwo";

    public static BattleUIAnimation? _i;

    public SkillIcon? skillIcon;

    protected override void Awake() => _i = this;

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }
}
