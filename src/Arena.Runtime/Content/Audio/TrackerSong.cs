/*
 * Parses a text score into a music loop and renders it to mono samples. Parse goes line by line,
 * builds instruments and voices through ParseInstrument and ParseVoice, and collects patterns
 * until an order line picks them by name, so definitions must stand above their use. Render gives
 * each note a sample position, converts it to a ToneLayer and lets Synth mix it into buffers
 * exactly one loop long. Note times stay in rows until RowSeconds converts them, so tempo and rows
 * lines apply to the whole song wherever they stand.
 */
using System.Globalization;

namespace Arena.Runtime.Content.Audio;

/// <summary>
/// A music loop written as text:
/// <code>
/// tempo 120                 ; beats per minute
/// rows 4                    ; rows per beat
/// instrument lead pulse duty 0.25 volume 0.2 attack 0.01 decay 0.1 sustain 0.6 release 0.1 echo 0.3 0.35
/// instrument kick sine volume 0.5 slide -24 decay 0.12 sustain 0
/// pattern verse
/// lead C5 . . E5 . G5+047 - .    ; one token per row: a note (C#5, Db5), a note with an arpeggio (+ semitone digits),
/// kick x . . . x . . .           ; x = the instrument's own pitch, '.' = hold, '-' = silence, '|' = ignored bar line
/// order verse verse chorus
/// </code>
/// Every line of a pattern is an independent voice; the pattern lasts as long as its longest line.
/// </summary>
public sealed class TrackerSong
{
    /// <summary>
    /// SlideSemitones is the signed distance from the written note to the pitch at the end of its
    /// hold, 0 for no slide; Pitch is the MIDI note an 'x' plays.
    /// </summary>
    public sealed record Instrument(string Name, Waveform Wave, float Duty, float Volume, Envelope Envelope,
        float SlideSemitones, float VibratoDepth, float VibratoRate, float LowPass, float EchoDelay, float EchoFeedback, int Pitch);

    public sealed record NoteEvent(int Row, int Length, int MidiNote, IReadOnlyList<int>? Arpeggio);

    /// <summary>
    /// Rows is the token count of the line, so it includes silence after the last note.
    /// </summary>
    public sealed record Voice(Instrument Instrument, IReadOnlyList<NoteEvent> Notes, int Rows);

    public sealed record Pattern(string Name, IReadOnlyList<Voice> Voices)
    {
        /// <summary>
        /// Shorter voices stay silent for the remaining rows. Max throws on an empty list, hence
        /// the separate zero.
        /// </summary>
        public int Rows => Voices.Count == 0 ? 0 : Voices.Max(v => v.Rows);
    }

    public required float Tempo { get; init; }
    public required int RowsPerBeat { get; init; }
    public required IReadOnlyList<Pattern> Order { get; init; }

    /// <summary>
    /// At 120 beats per minute and 4 rows per beat, a row lasts 60 / 120 / 4 = 0.125 seconds.
    /// </summary>
    public float RowSeconds => 60f / Tempo / RowsPerBeat;
    public int TotalRows => Order.Sum(p => p.Rows);
    public float LengthSeconds => TotalRows * RowSeconds;

    /// <summary>Renders the loop; sound that rings past the end is folded back onto the start so the loop is seamless.</summary>
    public float[] Render(int sampleRate = Synth.DefaultSampleRate, float peak = 0.85f)
    {
        var length = (int)MathF.Round(LengthSeconds * sampleRate);
        var jobs = new List<(ToneLayer Layer, int Offset)>();
        var rowStart = 0;
        // Notes take running seeds in a fixed order, so noise can vary between hits while the same
        // song still gives the same samples.
        var seed = 1;
        foreach (var pattern in Order)
        {
            // Each offset is rounded from the absolute row, so rounding errors do not add up: at
            // 22050 Hz and 0.125 seconds per row, row 1 starts at sample 2756 and row 4 at exactly
            // 11025.
            foreach (var voice in pattern.Voices)
                foreach (var note in voice.Notes)
                    jobs.Add((ToLayer(voice.Instrument, note, seed++), (int)MathF.Round((rowStart + note.Row) * RowSeconds * sampleRate)));
            rowStart += pattern.Rows;
        }

        // A fixed number of part mixes, summed in order, keeps the result the same on every machine
        // however many cores render it.
        const int parts = 4;
        var mixes = new float[parts][];
        // Part p takes jobs p, p + 4, p + 8 and so on, and writes only its own buffer and slot, so
        // the parallel bodies need no lock.
        Parallel.For(0, parts, part =>
        {
            var mix = new float[length];
            for (var j = part; j < jobs.Count; j += parts) Synth.Mix(jobs[j].Layer, mix, jobs[j].Offset, sampleRate, wrap: true);
            mixes[part] = mix;
        });
        var buffer = mixes[0];
        for (var part = 1; part < parts; part++)
            for (var i = 0; i < length; i++) buffer[i] += mixes[part][i];
        // Limiting comes after the sum, since parts that are quiet enough alone can exceed the
        // peak together.
        Synth.Limit(buffer, peak);
        return buffer;
    }

    /// <summary>
    /// Start stays 0 because Render passes the position to Synth.Mix as a sample offset. A slide
    /// becomes a ratio: -24 semitones give 2^(-24/12) = 0.25, so 440 Hz ends at 110 Hz. Arpeggios
    /// advance two steps per row, which is 16 per second for rows of 0.125 seconds.
    /// </summary>
    private ToneLayer ToLayer(Instrument ins, NoteEvent note, int seed)
    {
        var freq = Synth.NoteFrequency(note.MidiNote);
        return new ToneLayer
        {
            Wave = ins.Wave,
            Duty = ins.Duty,
            Frequency = freq,
            EndFrequency = ins.SlideSemitones != 0 ? freq * MathF.Pow(2, ins.SlideSemitones / 12f) : 0,
            Duration = note.Length * RowSeconds,
            Volume = ins.Volume,
            Envelope = ins.Envelope,
            Arpeggio = note.Arpeggio,
            ArpeggioRate = 1f / (RowSeconds / 2f),
            VibratoDepth = ins.VibratoDepth,
            VibratoRate = ins.VibratoRate,
            LowPass = ins.LowPass,
            Seed = seed,
            EchoDelay = ins.EchoDelay,
            EchoFeedback = ins.EchoFeedback,
        };
    }

    public static TrackerSong Parse(string text, string sourceName)
    {
        float tempo = 120;
        var rowsPerBeat = 4;
        var instruments = new Dictionary<string, Instrument>();
        var patterns = new Dictionary<string, Pattern>();
        List<Voice>? current = null;
        string? currentName = null;
        List<Pattern>? order = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');

        // Registers the open pattern under its name and does nothing when none is open. The name
        // and the voice list are set and cleared together.
        void ClosePattern()
        {
            if (currentName is not null) patterns[currentName] = new Pattern(currentName, current!);
            currentName = null;
            current = null;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var cut = lines[i].IndexOf(';');
            var line = (cut >= 0 ? lines[i][..cut] : lines[i]).Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            TrackerException Error(string p) => new(sourceName, lineNo, p);

            switch (w[0])
            {
                case "tempo":
                    if (w.Length != 2 || !TryFloat(w[1], out tempo) || tempo <= 0) throw Error("expected 'tempo <beats per minute>'");
                    break;
                case "rows":
                    if (w.Length != 2 || !int.TryParse(w[1], out rowsPerBeat) || rowsPerBeat <= 0) throw Error("expected 'rows <rows per beat>'");
                    break;
                case "instrument":
                    var ins = ParseInstrument(w, Error);
                    // Redefining a name affects only voices parsed later; earlier ones keep the
                    // record they were given.
                    instruments[ins.Name] = ins;
                    break;
                case "pattern":
                    ClosePattern();
                    if (w.Length != 2) throw Error("expected 'pattern <name>'");
                    if (patterns.ContainsKey(w[1])) throw Error($"pattern '{w[1]}' is defined twice");
                    currentName = w[1];
                    current = [];
                    break;
                case "order":
                    // The pattern just above may still be open and must be registered before names
                    // are looked up. A later order line replaces this one.
                    ClosePattern();
                    order = [];
                    foreach (var name in w.Skip(1))
                        order.Add(patterns.TryGetValue(name, out var p) ? p : throw Error($"unknown pattern '{name}'"));
                    break;
                default:
                    if (current is null) throw Error($"unexpected line '{line}'");
                    if (!instruments.TryGetValue(w[0], out var instrument)) throw Error($"unknown instrument '{w[0]}'");
                    current.Add(ParseVoice(instrument, w, Error));
                    break;
            }
        }
        ClosePattern();
        if (order is null || order.Count == 0) throw new TrackerException(sourceName, lines.Length, "no 'order' line");
        var song = new TrackerSong { Tempo = tempo, RowsPerBeat = rowsPerBeat, Order = order };
        // Patterns without voices, or with nothing but bar lines after the instrument, count zero
        // rows and would give a loop of no length.
        if (song.TotalRows == 0) throw new TrackerException(sourceName, lines.Length, "the song has no rows");
        return song;
    }

    private static Instrument ParseInstrument(string[] w, Func<string, TrackerException> error)
    {
        if (w.Length < 3 || !Enum.TryParse<Waveform>(w[2], ignoreCase: true, out var wave))
            throw error("expected 'instrument <name> <square|pulse|triangle|saw|sine|noise> [options]'");
        float duty = 0.5f, volume = 0.3f, attack = 0.005f, decay = 0.08f, sustain = 0.6f, release = 0.06f;
        float slide = 0, vibDepth = 0, vibRate = 6, lowPass = 0, echoDelay = 0, echoFeedback = 0;
        var pitch = 60;
        for (var k = 3; k < w.Length; k++)
        {
            // Advances the loop's own k, so consecutive calls read consecutive words. For 'echo
            // 0.3 0.35' the first call takes the delay, the second the feedback, and the loop then
            // moves on to the next option.
            float Arg() => k + 1 < w.Length && TryFloat(w[++k], out var v) ? v : throw error($"option '{w[k]}' needs a number");
            switch (w[k])
            {
                case "duty": duty = Arg(); break;
                case "volume": volume = Arg(); break;
                case "attack": attack = Arg(); break;
                case "decay": decay = Arg(); break;
                case "sustain": sustain = Arg(); break;
                case "release": release = Arg(); break;
                case "slide": slide = Arg(); break;
                case "lowpass": lowPass = Arg(); break;
                case "vibrato": vibDepth = Arg(); vibRate = Arg(); break;
                case "echo": echoDelay = Arg(); echoFeedback = Arg(); break;
                case "pitch":
                    if (k + 1 >= w.Length || !TryNote(w[++k], out pitch)) throw error("option 'pitch' needs a note such as C4");
                    break;
                default: throw error($"unknown instrument option '{w[k]}'");
            }
        }
        return new Instrument(w[1], wave, duty, volume, new Envelope(attack, decay, sustain, release), slide, vibDepth, vibRate, lowPass, echoDelay, echoFeedback, pitch);
    }

    /// <summary>
    /// Reads one row per token. A note stays in 'open' until a token other than '.' ends it, as its
    /// length is unknown before that. In 'C5 . . E5 . -' C5 gets row 0 and length 3, E5 row 3 and
    /// length 2, and the voice has 6 rows.
    /// </summary>
    private static Voice ParseVoice(Instrument instrument, string[] w, Func<string, TrackerException> error)
    {
        // Bar lines are removed before rows are counted, so they take no time.
        var tokens = w.Skip(1).Where(t => t != "|").ToList();
        var notes = new List<NoteEvent>();
        (int Row, int Midi, IReadOnlyList<int>? Arp)? open = null;
        void Close(int row)
        {
            if (open is { } o) notes.Add(new NoteEvent(o.Row, row - o.Row, o.Midi, o.Arp));
            open = null;
        }
        for (var row = 0; row < tokens.Count; row++)
        {
            var t = tokens[row];
            if (t == ".") continue;
            Close(row);
            if (t == "-") continue;
            if (t == "x") { open = (row, instrument.Pitch, null); continue; }
            var plus = t.IndexOf('+');
            var noteText = plus >= 0 ? t[..plus] : t;
            if (!TryNote(noteText, out var midi)) throw error($"'{t}' is not a note, '.', '-', 'x' or '|'");
            IReadOnlyList<int>? arp = null;
            if (plus >= 0)
            {
                // Each hexadecimal digit is one offset: 'G5+047' cycles through 0, 4 and 7
                // semitones above G5.
                var digits = t[(plus + 1)..];
                if (digits.Length == 0 || digits.Any(c => !Uri.IsHexDigit(c))) throw error($"arpeggio of '{t}' must be semitone digits 0-9 or a-c");
                arp = digits.Select(c => Convert.ToInt32(c.ToString(), 16)).ToArray();
            }
            open = (row, midi, arp);
        }
        // A note still held ends with its own line, even when other voices run longer.
        Close(tokens.Count);
        return new Voice(instrument, notes, tokens.Count);
    }

    /// <summary>"C4" is MIDI 60; sharps with '#', flats with 'b'.</summary>
    public static bool TryNote(string text, out int midi)
    {
        midi = 0;
        if (text.Length < 2) return false;
        // Semitones above C, listed from A to G to match the index letter - 'A'.
        int[] steps = [9, 11, 0, 2, 4, 5, 7];
        var letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G') return false;
        var semis = steps[letter - 'A'];
        var rest = text[1..];
        if (rest.StartsWith('#')) { semis++; rest = rest[1..]; }
        else if (rest.StartsWith('b')) { semis--; rest = rest[1..]; }
        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave) || octave < 0 || octave > 8) return false;
        // C4 gives (4 + 1) * 12 + 0 = 60 and Db5 gives 6 * 12 + 1 = 73. Accidentals may cross the
        // octave: Cb4 is 59.
        midi = (octave + 1) * 12 + semis;
        return true;
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}
