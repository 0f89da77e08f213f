namespace Arena.Data.Enums;

/// <summary>The hero a fighter plays. The numbers are stored in tuning data, so they never move.</summary>
public enum _Role
{
    knight = 0,
    bomber = 1,
    archer = 2,
    priest = 3,
    mage = 4,
    // The temporary body of a fighter hit by the mage's spell: tuning and a template, but no catalogue entry.
    slime = 5,
    ninja = 6,
    hercules = 7,
}
