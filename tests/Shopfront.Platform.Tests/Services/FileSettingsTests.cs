/*
 * Tests the settings file through full cycles of set, save and reopen, with a second FileSettings
 * on the same folder reading what the first one wrote. The failure tests break one step each: the
 * rename, the file's content or the folder itself. They check that old values stay readable, that
 * damage is set aside and logged, and that Save reports a failure in the log where SaveOrThrow
 * lets it through.
 */
namespace Shopfront.Platform.Tests.Services;

public class FileSettingsTests
{
    [Fact]
    public void Values_survive_a_save_and_a_reopen()
    {
        using var dir = new TempFolder();
        var folder = dir["config/shopfront"]; // does not exist yet
        var s = new FileSettings(folder);
        s.Set("gold", "1500");
        // Quotes, a line break and non-ASCII letters have to be escaped or encoded and come back
        // unchanged.
        s.Set("name", "Mü \"quoted\"\nline two 가게");
        s.Set("gone", "x");
        s.Delete("gone");
        s.Save();

        var again = new FileSettings(folder);
        Assert.Equal("1500", again.Get("gold"));
        Assert.Equal("Mü \"quoted\"\nline two 가게", again.Get("name"));
        Assert.False(again.Has("gone"));
        Assert.Equal("fallback", again.Get("gone", "fallback"));
        // The settings file is the only one in the folder, so the save left no temporary file
        // behind.
        Assert.Equal(new[] { FileSettings.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(again.FilePath));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole()
    {
        using var dir = new TempFolder();
        var s = new FileSettings(dir.Path);
        s.Set("gold", "100");
        s.Save();
        var before = File.ReadAllBytes(s.FilePath);

        s.Set("gold", "999");
        s.Set("extra", "new");
        s.BeforeReplace = temp =>
        {
            // The new file is complete on disk at this point; a process that dies now leaves it behind.
            Assert.Contains("999", File.ReadAllText(temp));
            // Throwing, unlike a real power cut, gives the save a chance to tidy up its own
            // temporary file, so a copy plays the part of the leftover.
            File.Copy(temp, dir["settings.json.left-by-crash.tmp"]);
            throw new IOException("power cut");
        };
        Assert.Throws<IOException>(() => s.SaveOrThrow());

        Assert.Equal(before, File.ReadAllBytes(s.FilePath));
        var log = new MemoryLog();
        var reopened = new FileSettings(dir.Path, log);
        Assert.Equal("100", reopened.Get("gold"));
        Assert.False(reopened.Has("extra"));
        Assert.Empty(log.Lines);
        // Opening the settings again has removed the leftover copy, and without a log line.
        Assert.Equal(new[] { FileSettings.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The file must be one JSON object whose values are strings. A number as a value, a list or
    /// text after the object makes the whole file count as damaged, even where "gold" could still
    /// be read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"gold\": \"10\"")]
    [InlineData("{gold: 10}")]
    [InlineData("[\"gold\", \"10\"]")]
    [InlineData("{\"gold\": 10}")]
    [InlineData("{\"gold\": \"10\"} trailing")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_kept_aside_and_the_settings_start_empty(string content)
    {
        using var dir = new TempFolder();
        var path = dir.Write(FileSettings.FileName, content);
        var log = new MemoryLog();

        var s = new FileSettings(dir.Path, log);

        Assert.False(s.Has("gold"));
        Assert.Single(log.Lines);
        Assert.Contains("damaged", log.Lines[0]);
        Assert.Equal(content, File.ReadAllText(path + FileSettings.CorruptSuffix));
        // With the damaged file moved to its new name, saving and reopening work as in a fresh
        // folder.
        s.Set("gold", "5");
        s.Save();
        Assert.Equal("5", new FileSettings(dir.Path).Get("gold"));
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_still_reads()
    {
        using var dir = new TempFolder();
        dir.WriteBytes(FileSettings.FileName, [0xEF, 0xBB, 0xBF, .. "{\"lang\": \"ko\"}"u8]);
        Assert.Equal("ko", new FileSettings(dir.Path).Get("lang"));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_does_not_throw()
    {
        using var dir = new TempFolder();
        // A plain file stands where the settings folder should be, so the folder cannot be created
        // and the write fails.
        var blocker = dir.Write("not-a-folder", "file in the way");
        var log = new MemoryLog();
        var s = new FileSettings(blocker, log);
        s.Set("gold", "1");

        s.Save();

        Assert.Single(log.Lines);
        // The change still counts as unsaved, so a caller can tell that it has not reached the
        // disk.
        Assert.True(s.HasUnsavedChanges);
    }
}
