namespace Arena.Combat.Keys;

/// <summary>The fighter's logical keys, whatever device presses them.</summary>
public enum FighterKey
{
    Left,
    Right,
    Jump,
    Attack,
    SkillOne,
    SkillTwo,
}
