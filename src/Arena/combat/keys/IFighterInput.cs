namespace Arena.Combat.Keys;

/// <summary>Where a fighter's owner reads its keys each frame: the player's devices, or a bot.</summary>
public interface IFighterInput
{
    /// <summary>The key went down this frame.</summary>
    bool Down(FighterKey key);

    /// <summary>The key went up this frame.</summary>
    bool Up(FighterKey key);

    /// <summary>The key is held now.</summary>
    bool Held(FighterKey key);
}
