/*
 * Checks the preferences store against real files in a temporary folder of its own for each test.
 * A test usually writes through one store and opens a second on the same folder, because only the
 * second shows what reached the disk. The failure cases plant a file by hand, either the main file
 * with damaged content or a leftover temporary file, and then look at the values, the files and
 * the log after Open. Values saved earlier must survive an interrupted write, and stored values
 * must not turn up in the log.
 */
using Arena.Desktop.Storage;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Desktop.Tests;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each case gets its own
    /// folder. It is not created here, which lets tests start from a missing folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arena-prefs-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(_folder, FilePreferences.FileName);

    // What a crashed earlier run leaves behind, and the name this process writes through.
    private string CrashedTempFile => MainFile + ".999999.tmp";

    /// <summary>
    /// Has to match the name the store builds for its temporary file, with the process id in it. If
    /// that scheme changes, the failed-save test no longer blocks the save.
    /// </summary>
    private string OwnTempFile => $"{MainFile}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Some tests may end before a folder exists, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_survive_reopening_and_deletions_are_kept()
    {
        var first = FilePreferences.Open(_folder);
        first.SetString("customid", "abc");
        first.SetInt("isfirst", 1);
        first.SetString("hero_knightavator", "ava_3");
        first.DeleteKey("hero_knightavator");
        // Setting a key as the other kind replaces it.
        first.SetInt("switch", 5);
        first.SetString("switch", "five");

        // Opened without closing or flushing the first store, so each change must already have
        // been written when its call returned.
        var second = FilePreferences.Open(_folder);

        Assert.Equal("abc", second.GetString("customid"));
        Assert.Equal(1, second.GetInt("isfirst"));
        Assert.False(second.HasKey("hero_knightavator"));
        Assert.Equal("five", second.GetString("switch"));
        // The key now holds text, so reading it as an integer gives the caller's default of -1 and
        // not the earlier 5.
        Assert.Equal(-1, second.GetInt("switch", -1));
    }

    [Fact]
    public void DeleteAll_empties_the_file()
    {
        var store = FilePreferences.Open(_folder);
        store.SetString("customid", "abc");
        store.DeleteAll();

        Assert.False(FilePreferences.Open(_folder).HasKey("customid"));
    }

    [Theory]
    [InlineData("{\"texts\":{\"customid\":\"newer\"},\"integers\":{}}")]
    [InlineData("{\"texts\":{\"custo")]
    [InlineData("")]
    public void A_write_interrupted_before_its_rename_leaves_the_last_saved_state(string leftover)
    {
        // One complete save comes first, so there is a good main file to fall back on.
        FilePreferences.Open(_folder).SetString("customid", "saved");
        // The leftover may even be complete JSON with a newer value. It is still ignored, because
        // a save counts only once the temporary file has been renamed over the main one.
        File.WriteAllText(CrashedTempFile, leftover);

        var reopened = FilePreferences.Open(_folder);

        Assert.Equal("saved", reopened.GetString("customid"));
        // Opening also clears away the leftover, although it carries another process's id.
        Assert.False(File.Exists(CrashedTempFile));
        // Saving again after the cleanup must keep the text that was loaded, since both kinds of
        // value share one file.
        reopened.SetInt("isfirst", 0);
        Assert.Equal("saved", FilePreferences.Open(_folder).GetString("customid"));
    }

    [Fact]
    public void A_crash_before_the_first_save_completes_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        // Only the temporary file exists here, with no main file beside it, so there is no earlier
        // state to return to.
        File.WriteAllText(CrashedTempFile, "{\"texts\":");

        var store = FilePreferences.Open(_folder);

        Assert.False(store.HasKey("customid"));
        Assert.False(File.Exists(CrashedTempFile));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"texts\":{\"customid\":\"secret-id-7f3e\"")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"texts\":{\"customid\":7}}")]
    [InlineData("{\"integers\":{\"isfirst\":\"one\"}}")]
    [InlineData("{\"integers\":{\"isfirst\":1.5}}")]
    public void A_corrupt_file_is_set_aside_with_a_log_line_and_replaced_by_defaults(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, damaged);
        // Recording starts before Open, because the warning is written while the file is being
        // loaded.
        using var log = new LogRecorder();

        var store = FilePreferences.Open(_folder);

        Assert.False(store.HasKey("customid"));
        Assert.False(store.HasKey("isfirst"));
        // The damaged file is renamed, not deleted, so its content can still be recovered by hand.
        // Valid JSON of the wrong shape, such as [1,2,3] or a fractional integer, is treated like
        // broken text.
        var aside = Assert.Single(Directory.GetFiles(_folder, FilePreferences.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.False(File.Exists(MainFile));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warn && e.Line.Contains(Path.GetFileName(aside)));
        // One of the damaged texts contains this identifier. A parser message that quoted the file
        // would carry it into the log.
        Assert.DoesNotContain(log.Lines, t => t.Contains("secret-id"));

        store.SetString("customid", "fresh");
        Assert.Equal("fresh", FilePreferences.Open(_folder).GetString("customid"));
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_is_read_and_kept()
    {
        Directory.CreateDirectory(_folder);
        var text = "{\"texts\":{\"customid\":\"device-1\"},\"integers\":{\"isfirst\":0}}";
        // This encoding puts the three bytes EF BB BF before the text. A JSON reader given the raw
        // bytes may reject them, and a good file would then be set aside as corrupt.
        File.WriteAllText(MainFile, text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = FilePreferences.Open(_folder);

        Assert.Equal("device-1", store.GetString("customid"));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, store.GetInt("isfirst", -1));
        Assert.Empty(Directory.GetFiles(_folder, FilePreferences.FileName + ".corrupt-*"));
        store.SetInt("isfirst", 1);
        Assert.Equal("device-1", FilePreferences.Open(_folder).GetString("customid"));
    }

    [Fact]
    public void Two_corrupt_files_in_the_same_second_are_both_kept()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, "first damage");
        // Open alone moves the damaged file aside, which frees the main name for the second one.
        FilePreferences.Open(_folder);
        File.WriteAllText(MainFile, "second damage");
        FilePreferences.Open(_folder);

        var contents = Directory.GetFiles(_folder, FilePreferences.FileName + ".corrupt-*").Select(File.ReadAllText);
        // Both files must still be there, so the name given to the second may not collide with the
        // first even when they are set aside at almost the same moment. The contents are sorted
        // because the directory listing has no fixed order.
        Assert.Equal(["first damage", "second damage"], contents.Order());
    }

    [Fact]
    public void The_file_is_readable_and_writable_by_its_user_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, "{\"texts\":{\"customid\":\"abc\"}}");
        // The bits are rw-r--r--, so the group and everyone else can read the file before it is
        // opened.
        File.SetUnixFileMode(MainFile, (UnixFileMode)0b110_100_100);

        var store = FilePreferences.Open(_folder);
        // Opening alone narrows the mode, without waiting for a save.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(MainFile));

        store.SetString("customid", "def");
        // Checked again after a save, because replacing the file by a new one could bring back
        // wider default permissions.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(MainFile));
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_value_for_the_run_and_never_throws()
    {
        var store = FilePreferences.Open(_folder);
        store.SetString("customid", "old");
        // A folder where the temporary file should go makes every save fail.
        Directory.CreateDirectory(OwnTempFile);
        using var log = new LogRecorder();

        // Must return normally although nothing can be written; an exception here would fail the
        // test.
        store.SetString("customid", "secret-identifier");

        Assert.Equal("secret-identifier", store.GetString("customid"));
        Assert.NotEmpty(log.Errors);
        Assert.DoesNotContain(log.Lines, t => t.Contains("secret-identifier"));
        Directory.Delete(OwnTempFile);
        // The file still holds the last state that was saved, so the new value lives only in the
        // first store's memory.
        Assert.Equal("old", FilePreferences.Open(_folder).GetString("customid"));
    }
}
