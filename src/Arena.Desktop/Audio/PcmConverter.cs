using Arena.Runtime.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Arena.Desktop.Audio;

/// <summary>Turns the runtime's float samples into the 16-bit PCM that SoundEffect plays.</summary>
public static class PcmConverter
{
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // NaN from a broken recipe becomes silence rather than a full-scale click.
            var clamped = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            var value = (short)MathF.Round(clamped * short.MaxValue);
            bytes[i * 2] = (byte)value;
            bytes[i * 2 + 1] = (byte)(value >> 8);
        }
        return bytes;
    }

    public static SoundEffect ToEffect(AudioClip clip, float startSeconds)
    {
        var first = Math.Clamp((int)(startSeconds * clip.SampleRate), 0, clip.Samples.Length);
        var span = clip.Samples.AsSpan(first);
        // OpenAL refuses an empty buffer; one silent sample stands in for an empty clip.
        var pcm = span.Length == 0 ? new byte[2] : ToPcm16(span);
        return new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono);
    }
}
