/*
 * Lists the recipes for the jump, the interface and the arena props, which GameSounds.Render
 * appends to the hero banks and renders. Layers without a start time sound together; a start time
 * turns them into a sequence inside one clip. The clock clip also carries a layer of volume 0
 * lasting 0.95 s: its last tick starts at 0.5 s, and without that silent layer the clip would end
 * soon after it and the loop would tick unevenly.
 */
using Arena.Runtime.Content.Audio;
using static Arena.Art.Sounds.Tone;

namespace Arena.Art.Sounds;

/// <summary>The shared jump, the interface sounds and the arena prop sounds.</summary>
internal static class InterfaceSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return Sound("jump", Sweep(Waveform.Square, 280, 620, 0.11f, 0.28f, duty: 0.25f));
        yield return Sound("click", Blip(Waveform.Square, 1400, 0.025f, 0.25f), Blip(Waveform.Triangle, 700, 0.03f, 0.2f));
        yield return Sound("ui_open", Arp(Waveform.Pulse, Note(72), [0, 4, 7, 12], 0.16f, 30, 0.22f));
        // The notes of ui_open in reverse, so the two should be changed as a pair.
        yield return Sound("ui_close", Arp(Waveform.Pulse, Note(72), [12, 7, 4, 0], 0.16f, 30, 0.22f));
        // The lower note starts at 0.14 s, leaving a 0.02 s gap after the first so that two
        // separate buzzes are heard.
        yield return Sound("ui_error", Blip(Waveform.Square, 196, 0.12f, 0.3f), Blip(Waveform.Square, 147, 0.2f, 0.3f, 0.14f));
        // The second, higher note starts at 0.07 s, exactly when the first ends.
        yield return Sound("buy", Blip(Waveform.Square, 988, 0.07f, 0.25f, duty: 0.25f), Blip(Waveform.Square, 1319, 0.25f, 0.25f, 0.07f, 0.25f));
        yield return Sound("countdown_tick", Blip(Waveform.Triangle, Note(81), 0.08f, 0.35f), Noise(8000, 8000, 0.02f, 0.1f, seed: 30));
        // Two ticks a second; the battle clock loops it through the last ten seconds.
        yield return Sound("clock", Blip(Waveform.Square, 1800, 0.02f, 0.2f), Noise(6000, 6000, 0.02f, 0.12f, seed: 31),
            Blip(Waveform.Square, 1200, 0.02f, 0.2f, 0.5f), Noise(5000, 5000, 0.02f, 0.12f, start: 0.5f, seed: 32),
            new ToneLayer { Wave = Waveform.Sine, Frequency = 1, Volume = 0, Duration = 0.95f });
        // The arpeggio fills the first 0.5 s and the closing note starts there. The with
        // expression replaces Blip's envelope for that note alone.
        yield return Sound("timeup", Arp(Waveform.Square, Note(60), [0, 4, 7, 12], 0.5f, 16, 0.25f),
            Blip(Waveform.Triangle, Note(84), 0.6f, 0.3f, 0.5f) with { Envelope = new Envelope(0.005f, 0.5f, 0.3f, 0.3f) });
        yield return Sound("iconbuild", Arp(Waveform.Pulse, Note(84), [0, 7, 12, 19], 0.2f, 32, 0.15f, echo: 0.07f));
        // Blip takes no echo arguments, so the echo is set through with, on the lower note only.
        // The second layer is an octave higher and shorter.
        yield return Sound("bell", Blip(Waveform.Triangle, Note(88), 0.5f, 0.35f) with { Envelope = new Envelope(0.002f, 0.5f, 0.2f, 0.4f), EchoDelay = 0.15f, EchoFeedback = 0.35f },
            Blip(Waveform.Sine, Note(100), 0.3f, 0.15f));
        // Evenly spaced ticks: the hero carousel plays one slice of this clip per step.
        yield return Sound("kkk", Enumerable.Range(0, 10).Select(i => Blip(Waveform.Square, 900 + i * 40, 0.02f, 0.22f, i * 0.1f)).ToArray());
        yield return Sound("bookflip", Noise(5000, 1500, 0.18f, 0.3f, 4500, seed: 33), Noise(3000, 1000, 0.1f, 0.2f, 3000, 0.1f, 34));
        yield return Sound("watch_ad", Arp(Waveform.Pulse, Note(67), [0, 4, 7, 12, 16], 0.5f, 14, 0.22f, echo: 0.1f));
        // The second noise starts at 0.09 s, while the first still sounds, as a later splinter.
        yield return Sound("box_smash", Noise(2200, 400, 0.25f, 0.5f, 2500, seed: 35), Sweep(Waveform.Square, 180, 70, 0.1f, 0.25f),
            Noise(1500, 500, 0.08f, 0.3f, 2000, 0.09f, 36));
        // Three ever higher and quieter notes at 0.02, 0.07 and 0.12 s stand for shards ringing
        // over the crash.
        yield return Sound("vase_smash", Noise(9000, 4000, 0.25f, 0.35f, seed: 37),
            Blip(Waveform.Triangle, 2093, 0.12f, 0.2f, 0.02f), Blip(Waveform.Triangle, 2637, 0.1f, 0.18f, 0.07f), Blip(Waveform.Triangle, 3136, 0.1f, 0.15f, 0.12f));
        // A point in capture the flag or crystal: a quick rising call with a bright ring after it.
        yield return Sound("score", Arp(Waveform.Pulse, Note(76), [0, 5, 12], 0.24f, 24, 0.24f),
            Blip(Waveform.Triangle, Note(100), 0.4f, 0.18f, 0.22f) with { Envelope = new Envelope(0.002f, 0.35f, 0.2f, 0.3f) });
        // The flag: grabbed with a quick upward flutter, dropped with a falling thud, sent home with a short call.
        yield return Sound("flag_take", Sweep(Waveform.Square, 440, 990, 0.12f, 0.22f, duty: 0.25f), Noise(7000, 3000, 0.08f, 0.12f, seed: 38),
            Blip(Waveform.Triangle, Note(88), 0.18f, 0.18f, 0.1f));
        yield return Sound("flag_drop", Sweep(Waveform.Square, 520, 180, 0.16f, 0.22f), Noise(1800, 400, 0.12f, 0.3f, 2000, 0.12f, 39));
        yield return Sound("flag_return", Arp(Waveform.Pulse, Note(79), [0, 7, 0, 7], 0.3f, 26, 0.2f));
        // Chords on 60, 65 and 67 start 0.2 s apart. The first two last 0.18 s, the final one 0.6
        // s with an echo, and one low note runs beneath them for 0.9 s.
        yield return Sound("win", Arp(Waveform.Pulse, Note(60), [0, 4, 7], 0.18f, 20, 0.25f), Arp(Waveform.Pulse, Note(65), [0, 4, 7], 0.18f, 20, 0.25f, 0.2f),
            Arp(Waveform.Pulse, Note(67), [0, 4, 7, 12], 0.6f, 20, 0.25f, 0.4f, 0.1f), Blip(Waveform.Triangle, Note(48), 0.9f, 0.3f));
        // Three falling notes start 0.28 s apart, each after a 0.03 s gap; only the last, longest
        // one wobbles.
        yield return Sound("lose", Blip(Waveform.Square, Note(67), 0.25f, 0.22f, duty: 0.25f), Blip(Waveform.Square, Note(63), 0.25f, 0.22f, 0.28f),
            Wobble(Blip(Waveform.Square, Note(58), 0.7f, 0.22f, 0.56f), 0.3f, 5), Blip(Waveform.Triangle, Note(43), 1.2f, 0.3f));
    }
}
