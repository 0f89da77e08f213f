using Microsoft.Xna.Framework.Audio;

namespace Arena.Desktop.Audio;

/// <summary>Finds out once whether this machine can play sound; the game runs silent when it cannot.</summary>
public static class AudioProbe
{
    public static bool TryOpen(Action<string> log)
    {
        try
        {
            // The first SoundEffect opens the device; a tiny silent one is the cheapest way to ask.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException
                                      or InvalidOperationException or EntryPointNotFoundException)
        {
            log($"[Audio] no sound device ({e.GetType().Name}); running silent");
            return false;
        }
    }
}
