using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>The local hero's skill cooldown icons. Minimal: it keeps the fighter it follows.</summary>
public sealed class SkillIcon : Behaviour
{
    public Arena.Combat.Character_Controller? fighter;
}
