/*
 * Keys for interface sounds and music; Assets.ClipName maps each one to a clip name in the audio
 * tuning.
 */
namespace Arena.Data.Enums;

/// <summary>Interface sounds and music.</summary>
public enum UISound
{
    bgm_lobby = 0,
    bgm_battle = 1,
    clock = 2,
    timeup = 3,
    iconbuild = 4,
    bell = 5,
    kkk = 6,
    bookflip = 7,
    click = 8,
    buy = 9,
    box_smash = 10,
    vase_smash = 11,
    watch_ad = 12,
}
