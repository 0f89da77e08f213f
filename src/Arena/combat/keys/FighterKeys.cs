using Arena.BattleUI;
using Arena.Runtime;

namespace Arena.Combat.Keys;

/// <summary>The one table from the fighter's keys to the keyboard and to the battle buttons' named key states.</summary>
public static class FighterKeys
{
    public readonly record struct Binding(FighterKey Key, Key Keyboard, string Named);

    private static readonly Binding[] Table =
    [
        new(FighterKey.Left, Arena.Runtime.Key.Left, BattleUIAnimation.LeftKey),
        new(FighterKey.Right, Arena.Runtime.Key.Right, BattleUIAnimation.RightKey),
        new(FighterKey.Jump, Arena.Runtime.Key.S, BattleUIAnimation.JumpKey),
        new(FighterKey.Attack, Arena.Runtime.Key.Space, BattleUIAnimation.AttackKey),
        new(FighterKey.SkillOne, Arena.Runtime.Key.V, BattleUIAnimation.SkilloneKey),
        new(FighterKey.SkillTwo, Arena.Runtime.Key.B, BattleUIAnimation.SkilltwoKey),
    ];

    public static ReadOnlySpan<Binding> All => Table;

    // Indexed by the enum, which numbers its members from 0 in table order.
    public static Binding Of(FighterKey key) => Table[(int)key];
}
