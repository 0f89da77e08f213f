/*
 * Describes the heroes' sounds as recipes of layered tones and noise; nothing is rendered here.
 * All chains one iterator per hero, and GameSounds.Render turns the list into clips. The private
 * builders at the top hold the sound shapes that heroes share, with a pitch, size or root note to
 * tell them apart, while one-off sounds are put together from Tone's layers in place. Changing a
 * shared builder therefore changes several heroes at once. The noise seeds are fixed numbers, so a
 * recipe has the same content each time it is built.
 */
using Arena.Runtime.Content.Audio;
using static Arena.Art.Sounds.Tone;

namespace Arena.Art.Sounds;

/// <summary>
/// The seven hero sound banks. A slot a hero has no sound for is left out on purpose, so the game finds no clip and
/// falls back (a jump attack then sounds like the ground attack).
/// </summary>
internal static class HeroSounds
{
    /// <summary>
    /// Lazy: each enumeration builds the recipes anew, which is why Render takes a list once. The
    /// order here is also the order of the hero clips in Render's result.
    /// </summary>
    public static IEnumerable<SoundRecipe> All() =>
        Knight().Concat(Archer()).Concat(Bomber()).Concat(Priest()).Concat(Mage()).Concat(Ninja()).Concat(Hercules());

    /// <summary>Clip name of a bank slot: "knight_skillone_cast".</summary>
    public static string Name(string hero, string slot) => $"{hero}_{slot}";

    /// <summary>
    /// Pitch scales the frequencies of both layers but not their length or the low-pass value: 1.3
    /// gives noise from 9100 to 1950 and a tone from 650 to 234. The seed reaches only the noise.
    /// </summary>
    private static SoundRecipe Swish(string name, float pitch = 1, int seed = 1) =>
        Sound(name, Noise(7000 * pitch, 1500 * pitch, 0.13f, 0.45f, 5000, seed: seed), Sweep(Waveform.Triangle, 500 * pitch, 180 * pitch, 0.08f, 0.2f));

    /// <summary>
    /// Two sweeps make one cry. The second starts at 0.07 s, when the first ends, and at the same
    /// 380 * pitch, so the voice rises and then falls without a step. Change the joining time or
    /// frequency in both places.
    /// </summary>
    private static SoundRecipe Shout(string name, float pitch) =>
        Sound(name, Sweep(Waveform.Pulse, 260 * pitch, 380 * pitch, 0.07f, 0.22f, duty: 0.3f), Sweep(Waveform.Pulse, 380 * pitch, 300 * pitch, 0.06f, 0.18f, 0.07f, 0.3f));

    /// <summary>
    /// Pitch moves only the square sweep. The noise burst, seed included, is the same for all
    /// heroes.
    /// </summary>
    private static SoundRecipe Hurt(string name, float pitch) =>
        Sound(name, Sweep(Waveform.Square, 520 * pitch, 160 * pitch, 0.16f, 0.3f), Noise(3000, 800, 0.08f, 0.3f, 3000, seed: 7));

    /// <summary>
    /// The wobble wraps only the square layer. The triangle starts an octave lower (330 against
    /// 660) and 0.05 s later, and outlasts it, ending at 0.85 s against 0.7 s.
    /// </summary>
    private static SoundRecipe Death(string name, float pitch) =>
        Sound(name, Wobble(Sweep(Waveform.Square, 660 * pitch, 70 * pitch, 0.7f, 0.3f), 0.6f, 9), Sweep(Waveform.Triangle, 330 * pitch, 40 * pitch, 0.8f, 0.35f, 0.05f));

    /// <summary>
    /// Size stretches the length, not the pitch or volume: 1.2 gives 0.42 s of noise over a 0.36 s
    /// sine, 0.6 gives 0.21 s over 0.18 s.
    /// </summary>
    private static SoundRecipe Boom(string name, float size, int seed) =>
        Sound(name, Noise(1800, 150, 0.35f * size, 0.6f, 1800, seed: seed), Sweep(Waveform.Sine, 140, 35, 0.3f * size, 0.6f));

    /// <summary>
    /// The root is a MIDI note number and doubles as the noise seed, so spells on different roots
    /// also differ in their noise. The noise lasts 60% of the arpeggio, 0.108 s for a dur of 0.18.
    /// </summary>
    private static SoundRecipe Magic(string name, int root, int[] arp, float dur = 0.3f) =>
        Sound(name, Arp(Waveform.Pulse, Note(root), arp, dur, 26, 0.25f, echo: 0.09f), Noise(9000, 5000, dur * 0.6f, 0.08f, seed: root));

    /// <summary>
    /// The looping whirl keeps its noise at 4000 from start to end, so there is no slope to jump
    /// back over at the loop point, and it replaces the envelope that Noise sets, which is built
    /// for a single burst.
    /// </summary>
    private static IEnumerable<SoundRecipe> Knight()
    {
        const string h = "knight";
        yield return Swish(Name(h, "attack_cast"));
        yield return Shout(Name(h, "attack_vol"), 0.9f);
        yield return Sound(Name(h, "skillone_cast"), Noise(2500, 600, 0.35f, 0.35f, 2500, seed: 3), Sweep(Waveform.Square, 150, 300, 0.3f, 0.25f));
        yield return Shout(Name(h, "skillone_vol"), 0.8f);
        // Played looping for the whole whirl, so it is one even turn of the blade.
        yield return Sound(Name(h, "skilltwo_cast"), Wobble(Noise(4000, 4000, 0.4f, 0.35f, 3500, seed: 5), 8, 5) with { Envelope = new Envelope(0.01f, 0.01f, 1, 0.01f) });
        yield return Hurt(Name(h, "hurt"), 0.8f);
        yield return Death(Name(h, "death"), 0.8f);
    }

    private static IEnumerable<SoundRecipe> Archer()
    {
        const string h = "archer";
        yield return Sound(Name(h, "attack_cast"), Sweep(Waveform.Triangle, 260, 200, 0.14f, 0.45f), Noise(6000, 3000, 0.05f, 0.25f, seed: 2));
        // The string's twang comes first, then two noise layers from 0.05 s and 0.2 s. They
        // overlap, and their different seeds keep them from being the same noise twice.
        yield return Sound(Name(h, "skillone_cast"), Sweep(Waveform.Triangle, 300, 220, 0.12f, 0.4f), Noise(8000, 2000, 0.4f, 0.3f, 6000, 0.05f, 4), Noise(8000, 2000, 0.3f, 0.2f, 6000, 0.2f, 6));
        yield return Shout(Name(h, "skillone_vol"), 1.2f);
        yield return Sound(Name(h, "skilltwo_cast"), Sweep(Waveform.Triangle, 240, 180, 0.16f, 0.45f), Arp(Waveform.Pulse, Note(57), [0, 3, 7], 0.2f, 30, 0.15f));
        yield return Sound(Name(h, "skilltwo_hit"), Wobble(Sweep(Waveform.Triangle, 500, 300, 0.3f, 0.35f), 2, 14), Noise(1200, 600, 0.2f, 0.15f, 1500, seed: 8));
        yield return Hurt(Name(h, "hurt"), 1.2f);
        yield return Death(Name(h, "death"), 1.15f);
    }

    private static IEnumerable<SoundRecipe> Bomber()
    {
        const string h = "bomber";
        yield return Sound(Name(h, "attack_cast"), Noise(5000, 2000, 0.1f, 0.3f, 5000, seed: 9), Sweep(Waveform.Square, 200, 500, 0.1f, 0.2f));
        yield return Boom(Name(h, "attack_hit"), 1.2f, 11);
        yield return Shout(Name(h, "attack_vol"), 1.0f);
        // The blip starts at 0.16 s, just after the 0.15 s rise ends, so it is heard as a separate
        // click.
        yield return Sound(Name(h, "skillone_cast"), Sweep(Waveform.Square, 300, 900, 0.15f, 0.3f), Blip(Waveform.Pulse, 1200, 0.05f, 0.2f, 0.16f, 0.25f));
        yield return Sound(Name(h, "skilltwo_cast"), Noise(900, 300, 0.8f, 0.45f, 1200, seed: 12), Noise(4000, 1000, 0.3f, 0.2f, 4000, seed: 13));
        yield return Hurt(Name(h, "hurt"), 1.0f);
        yield return Death(Name(h, "death"), 1.0f);
    }

    private static IEnumerable<SoundRecipe> Priest()
    {
        const string h = "priest";
        yield return Magic(Name(h, "attack_cast"), 72, [0, 4, 7], 0.18f);
        yield return Sound(Name(h, "attack_hit"), Arp(Waveform.Triangle, Note(79), [0, 7, 12], 0.15f, 30, 0.3f));
        yield return Magic(Name(h, "skillone_cast"), 76, [0, 3, 7, 10], 0.25f);
        // The wobbling sine sits two octaves above the arpeggio's root (96 against 72) and, unlike
        // the arpeggio, has no echo.
        yield return Sound(Name(h, "skilltwo_cast"), Arp(Waveform.Triangle, Note(72), [0, 4, 7, 12, 16], 0.7f, 14, 0.3f, echo: 0.12f), Wobble(Blip(Waveform.Sine, Note(96), 0.6f, 0.1f), 0.3f, 6));
        yield return Sound(Name(h, "skilltwo_vol"), Sweep(Waveform.Pulse, 600, 700, 0.12f, 0.15f, duty: 0.25f));
        yield return Hurt(Name(h, "hurt"), 1.3f);
        yield return Death(Name(h, "death"), 1.3f);
    }

    private static IEnumerable<SoundRecipe> Mage()
    {
        const string h = "mage";
        yield return Sound(Name(h, "attack_cast"), Noise(3000, 800, 0.25f, 0.35f, 2500, seed: 14), Sweep(Waveform.Saw, 200, 90, 0.2f, 0.2f));
        yield return Boom(Name(h, "attack_hit"), 0.6f, 15);
        yield return Sound(Name(h, "skillone_cast"), Wobble(Sweep(Waveform.Saw, 90, 60, 0.4f, 0.3f), 1, 7), Noise(1000, 400, 0.4f, 0.3f, 900, seed: 16));
        yield return Sound(Name(h, "skillone_hit"), Noise(1500, 1200, 0.3f, 0.3f, 1400, seed: 17), Wobble(Blip(Waveform.Triangle, 110, 0.3f, 0.2f), 2, 12));
        yield return Magic(Name(h, "skilltwo_cast"), 64, [0, 6, 12, 6], 0.35f);
        // The triangle rises from 0.2 s while the square is still falling; both end at 0.5 s.
        yield return Sound(Name(h, "skilltwo_hit"), Wobble(Sweep(Waveform.Square, 700, 120, 0.5f, 0.3f), 3, 11), Sweep(Waveform.Triangle, 200, 400, 0.3f, 0.2f, 0.2f));
        yield return Hurt(Name(h, "hurt"), 1.0f);
        yield return Death(Name(h, "death"), 0.95f);
    }

    private static IEnumerable<SoundRecipe> Ninja()
    {
        const string h = "ninja";
        yield return Swish(Name(h, "attack_cast"), 1.3f, 18);
        // Only this bank and Hercules fill the jump_attack slot; the other heroes rely on the
        // fallback.
        yield return Sound(Name(h, "jump_attack"), Sweep(Waveform.Square, 1800, 2600, 0.06f, 0.2f), Noise(9000, 4000, 0.12f, 0.3f, 7000, seed: 19));
        // Three equal rings at 0.15, 0.3 and 0.45 s, under noise that starts with the first and
        // runs to 0.65 s. No layer sounds before 0.15 s, so the clip opens with a short silence.
        yield return Sound(Name(h, "skillone_cast"),
            Sweep(Waveform.Square, 1800, 2600, 0.05f, 0.18f, 0.15f), Sweep(Waveform.Square, 1800, 2600, 0.05f, 0.18f, 0.3f),
            Sweep(Waveform.Square, 1800, 2600, 0.05f, 0.18f, 0.45f), Noise(9000, 5000, 0.5f, 0.2f, 7000, 0.15f, 20));
        yield return Sound(Name(h, "skilltwo_cast"), Arp(Waveform.Pulse, Note(48), [0, 5, 10, 15], 0.4f, 12, 0.25f), Noise(700, 200, 0.6f, 0.3f, 900, 0.2f, 21));
        yield return Boom(Name(h, "skilltwo_hit"), 0.7f, 22);
        yield return Hurt(Name(h, "hurt"), 1.1f);
        yield return Death(Name(h, "death"), 1.05f);
    }

    /// <summary>
    /// Shout, Hurt and Death get their lowest pitches here, 0.55 to 0.6, which makes this the
    /// deepest voice.
    /// </summary>
    private static IEnumerable<SoundRecipe> Hercules()
    {
        const string h = "hercules";
        yield return Sound(Name(h, "attack_cast"), Noise(2500, 500, 0.15f, 0.45f, 2000, seed: 23), Sweep(Waveform.Sine, 160, 60, 0.12f, 0.5f));
        yield return Shout(Name(h, "attack_vol"), 0.6f);
        yield return Sound(Name(h, "jump_attack"), Sweep(Waveform.Sine, 120, 30, 0.35f, 0.7f), Noise(1200, 100, 0.4f, 0.5f, 1000, seed: 24));
        yield return Sound(Name(h, "skillone_cast"), Noise(4000, 1500, 0.3f, 0.3f, 4000, seed: 25));
        yield return Sound(Name(h, "skillone_hit"), Sweep(Waveform.Sine, 100, 28, 0.45f, 0.8f), Noise(1500, 80, 0.5f, 0.55f, 900, seed: 26), Blip(Waveform.Square, 60, 0.1f, 0.2f));
        yield return Shout(Name(h, "skillone_vol"), 0.55f);
        yield return Sound(Name(h, "skilltwo_cast"), Arp(Waveform.Triangle, Note(55), [0, 7, 12, 19], 0.6f, 10, 0.3f, echo: 0.15f), Noise(600, 300, 0.5f, 0.2f, 700, seed: 27));
        yield return Hurt(Name(h, "hurt"), 0.6f);
        yield return Death(Name(h, "death"), 0.55f);
    }
}
