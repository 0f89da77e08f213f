/*
 * Checks how tracker text is parsed, timed and rendered to samples. The timing and loop tests
 * share one song of two patterns, while the note and error tests use short inline texts. Errors
 * must carry the file name and a line counted from 1.
 */
using Arena.Runtime.Content.Audio;

namespace Arena.Runtime.Tests.Content;

public class TrackerSongTests
{
    private const string Song = """
        tempo 120
        rows 2
        instrument lead square volume 0.3 attack 0 decay 0 sustain 1 release 0.3
        pattern a
        lead C4 . - . | E4+047 . . .
        pattern b
        lead - . . . | . . . G4
        order a b
        """;

    [Fact]
    public void Length_follows_tempo_rows_and_order()
    {
        var song = TrackerSong.Parse(Song, "song.track");

        // Two patterns of 8 rows make 16. At tempo 120 with 2 rows a beat, a row lasts 60 / 120 /
        // 2 = 0.25 s, so the song lasts 4 s.
        Assert.Equal(16, song.TotalRows);
        Assert.Equal(0.25f, song.RowSeconds, 5);
        Assert.Equal(4f, song.LengthSeconds, 5);
        Assert.Equal(4 * 22050, song.Render().Length);
    }

    [Fact]
    public void A_note_ringing_past_the_end_continues_at_the_start()
    {
        var samples = TrackerSong.Parse(Song, "song.track").Render(1000);

        // The last row's G4 rings 0.3 s past the end; folded back, it changes the start of the loop and nothing later.
        var single = TrackerSong.Parse(Song.Replace("| . . . G4", "| . . . -"), "song.track").Render(1000);
        // At 1000 samples a second the loop has 4000 samples and the G4 starts at 3750. Its tail
        // folds into roughly the first 300, so 0 to 199 must differ, while 400 to 3399 hold
        // neither the note nor its tail.
        Assert.NotEqual(single.Take(200), samples.Take(200));
        Assert.Equal(single.Skip(400).Take(3000), samples.Skip(400).Take(3000));
    }

    /// <summary>
    /// C4 is 60 and an octave is 12, so C#5 is 60 + 12 + 1. A midi of -1 means that the text must
    /// be refused.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("G9", -1)]
    [InlineData("H4", -1)]
    public void Notes_are_read_as_midi_numbers(string text, int midi)
    {
        var ok = TrackerSong.TryNote(text, out var value);

        Assert.Equal(midi >= 0, ok);
        if (ok) Assert.Equal(midi, value);
    }

    [Theory]
    [InlineData("tempo 100\npattern a\nlead C4\norder a", 3, "unknown instrument 'lead'")]
    [InlineData("instrument lead square\npattern a\nlead C4 Q4\norder a", 3, "'Q4' is not a note")]
    [InlineData("instrument lead square\npattern a\nlead C4\norder a b", 4, "unknown pattern 'b'")]
    [InlineData("instrument lead kazoo", 1, "expected 'instrument")]
    [InlineData("instrument lead square\npattern a\nlead C4", 3, "no 'order' line")]
    public void Bad_tracks_name_the_file_and_the_line(string text, int line, string problem)
    {
        var error = Assert.Throws<TrackerException>(() => TrackerSong.Parse(text, "bad.track"));

        Assert.Contains($"bad.track line {line}:", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
