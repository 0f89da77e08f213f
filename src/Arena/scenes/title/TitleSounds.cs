using Arena.Runtime.Audio;

namespace Arena.Scenes.Title;

/// <summary>The title page's two little tunes, synthesised as soft square waves.</summary>
public static class TitleSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> FanfareClip = new(() =>
        Tune("title/fanfare", [(523.25f, 0.12f), (659.25f, 0.12f), (783.99f, 0.12f), (1046.5f, 0.42f)]));

    private static readonly Lazy<AudioClip> StartClip = new(() =>
        Tune("title/start", [(783.99f, 0.07f), (1174.66f, 0.16f)]));

    public static AudioClip Fanfare => FanfareClip.Value;

    public static AudioClip Start => StartClip.Value;

    private static AudioClip Tune(string name, (float Hz, float Seconds)[] notes)
    {
        var samples = new List<float>();
        foreach (var (hz, seconds) in notes)
        {
            var count = (int)(seconds * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)Rate;
                // A quarter-duty square is the bright chip sound; a quick attack and a decay keep it from clicking.
                var phase = t * hz % 1f;
                var square = phase < 0.25f ? 1f : -1f;
                var envelope = MathF.Min(1f, i / 80f) * MathF.Exp(-3.5f * t / seconds);
                samples.Add(square * envelope * 0.22f);
            }
        }
        return new AudioClip(name, samples.ToArray(), Rate);
    }
}
