namespace Arena.Data.Enums;

/// <summary>Output mixer group of a sound.</summary>
public enum SoundGroup
{
    bgm = 0,
    ui = 1,
    role = 2,
}
