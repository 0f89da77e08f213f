using Arena.Data.Enums;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Audio;

namespace Arena.Data.Hub;

public static partial class Assets
{
    private const string NotPrepared = "Not Prepared";

    /// <summary>A hero's clip for a motion; none when the bank has no such clip.</summary>
    public static AudioClip? GetSound(SoundCharacter c, SoundMotion m) => ResolveClip(ClipName(c, m));

    public static AudioClip? GetSound(UISound s) => ResolveClip(ClipName(s));

    /// <summary>The clip name the tuning gives a hero sound; null (after a log line) for an unknown character or motion.</summary>
    public static string? ClipName(SoundCharacter c, SoundMotion m)
    {
        var audio = _i.audio_property;
        AssetsScriptable.ScriptableAudioProperty.BasicSound? bank = c switch
        {
            SoundCharacter.Bomber => audio.Bomber,
            SoundCharacter.Archer => audio.Archer,
            SoundCharacter.Priest => audio.Priest,
            SoundCharacter.Knight => audio.Knight,
            SoundCharacter.Mage => audio.Mage,
            SoundCharacter.Ninja => audio.Ninja,
            SoundCharacter.Hercules => audio.Hercules,
            _ => null,
        };
        if (bank is not { } b)
        {
            Log.Warn(NotPrepared);
            return null;
        }
        switch (m)
        {
            case SoundMotion.Jump: return audio.Jump;
            case SoundMotion.Attack_hit: return b.AttackHit;
            case SoundMotion.Attack_cast: return b.AttackCast;
            case SoundMotion.Attack_Vol: return b.AttackVol;
            case SoundMotion.SkilloneCast: return b.SkilloneCast;
            case SoundMotion.SkilloneHit: return b.SkilloneHit;
            case SoundMotion.SkilloneVol: return b.SkilloneVol;
            case SoundMotion.SkilltwoCast: return b.SkilltwoCast;
            case SoundMotion.SkilltwoHit: return b.SkilltwoHit;
            case SoundMotion.SkilltwoVol: return b.SkilltwoVol;
            case SoundMotion.Hurt: return b.Hurt;
            case SoundMotion.Death: return b.Death;
            case SoundMotion.JumpAttack: return b.JumpAttack;
            default:
                Log.Warn(NotPrepared);
                return null;
        }
    }

    public static string? ClipName(UISound s)
    {
        var audio = _i.audio_property;
        switch (s)
        {
            case UISound.bgm_lobby: return audio.LobbyBgm;
            case UISound.bgm_battle: return audio.BattleBgm;
            case UISound.clock: return audio.clock;
            case UISound.timeup: return audio.timeup;
            case UISound.iconbuild: return audio.iconbuild;
            case UISound.bell: return audio.bell;
            case UISound.kkk: return audio.kkk;
            case UISound.bookflip: return audio.bookflip;
            case UISound.click: return audio.click;
            case UISound.buy: return audio.buy;
            case UISound.watch_ad: return audio.watch_ad;
            case UISound.box_smash: return audio.box_smash;
            case UISound.vase_smash: return audio.vase_smash;
            default:
                Log.Warn(NotPrepared);
                return null;
        }
    }

    /// <summary>The mixer group a sound plays through; none when the tuning names a group the mixer lacks.</summary>
    public static AudioMixerGroup? GetMixerGroup(SoundGroup g) => AudioMixer.Find(MixerGroupName(g));

    public static string MixerGroupName(SoundGroup g) => g switch
    {
        SoundGroup.ui => _i.global_property.audio_mixers.ui,
        SoundGroup.role => _i.global_property.audio_mixers.role,
        _ => _i.global_property.audio_mixers.bgm,
    };

    // An empty name is a sound the hero simply does not have; the library reports a name it does not know.
    private static AudioClip? ResolveClip(string? name) => string.IsNullOrEmpty(name) ? null : ClipLibrary.Get(name);
}
