using TarnEngine.Input;

namespace Arena.Combat.Keys;

/// <summary>
/// The local player's keys: the keyboard and the battle buttons together, as the table binds them. A key counts
/// as down when either device pressed it this frame, and as held while either holds it.
/// </summary>
public sealed class PlayerKeys : IFighterInput
{
    public static readonly PlayerKeys Instance = new();

    private PlayerKeys() { }

    // Both devices are asked every time: the named key states report a press to the first reader only.
    public bool Down(FighterKey key)
    {
        var b = FighterKeys.Of(key);
        return Arena.Runtime.Input.GetKeyDown(b.Keyboard) | TarnInputManager.GetKeyDown(b.Named);
    }

    public bool Up(FighterKey key)
    {
        var b = FighterKeys.Of(key);
        return Arena.Runtime.Input.GetKeyUp(b.Keyboard) | TarnInputManager.GetKeyUp(b.Named);
    }

    public bool Held(FighterKey key)
    {
        var b = FighterKeys.Of(key);
        return Arena.Runtime.Input.GetKey(b.Keyboard) || TarnInputManager.GetKey(b.Named);
    }
}
