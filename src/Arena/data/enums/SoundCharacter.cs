namespace Arena.Data.Enums;

/// <summary>
/// A hero's sound bank. Numbered differently from <see cref="_Role"/>: a fighter takes its bank
/// from its template, never from its role number.
/// </summary>
public enum SoundCharacter
{
    Bomber = 0,
    Archer = 1,
    Priest = 2,
    Knight = 3,
    Mage = 4,
    Ninja = 5,
    Hercules = 6,
}
