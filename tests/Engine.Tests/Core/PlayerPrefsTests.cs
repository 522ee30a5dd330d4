/*
 * Checks the PlayerPrefs store against real files: its text format, when it writes, how it
 * recovers from damaged files, and how little it allocates. The store is static, so path and
 * values carry over between calls, and a test first points FilePath at a new file or makes a host
 * and takes the path then in force. Assigning FilePath, even to the same path, writes pending
 * changes and then loads from disk, which the tests use as a reload. Set calls change memory only;
 * Save, the end of a frame, a pause or a quit brings them to the file.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(AllocationWindows.Name)]
public class PlayerPrefsTests
{
    /// <summary>
    /// The random folder name keeps tests apart. The folder itself is not created here, so a test
    /// that plants a file by hand must create it first.
    /// </summary>
    static string NewFile() => Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"), "prefs.json");

    /// <summary>Collects log lines of the given type while it lives.</summary>
    sealed class LogLines : IDisposable
    {
        readonly List<string> _lines = new();
        /// <summary>
        /// Kept in a field so that Dispose removes the very delegate that was added; a second
        /// lambda with the same body would not match it.
        /// </summary>
        readonly Action<string, string, LogType> _on;
        public LogLines(LogType type)
        {
            // The list is locked here and in Lines, so a line logged on another thread cannot
            // change it while it is being copied.
            _on = (msg, _, t) => { if (t == type) lock (_lines) _lines.Add(msg); };
            Debug.logMessageReceived += _on;
        }
        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }
        public void Dispose() => Debug.logMessageReceived -= _on;
    }

    [Fact]
    public void values_persist_by_kind_and_survive_a_reload()
    {
        var file = NewFile();
        PlayerPrefs.FilePath = file;
        PlayerPrefs.SetInt("musicOn", 1);
        PlayerPrefs.SetFloat("VolumeSound_KEY", 0.25f);
        PlayerPrefs.SetString("userID", "用户-42");
        PlayerPrefs.FilePath = file; // writes the pending changes, then reloads from disk
        Assert.Equal(1, PlayerPrefs.GetInt("musicOn"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("VolumeSound_KEY"));
        Assert.Equal("用户-42", PlayerPrefs.GetString("userID"));
        Assert.Equal(7, PlayerPrefs.GetInt("userID", 7)); // a string is not an int
        Assert.True(PlayerPrefs.HasKey("userID"));
        PlayerPrefs.DeleteAll();
        // The deletion is itself a pending change: this assignment writes the emptied store, and
        // the reload then finds no keys.
        PlayerPrefs.FilePath = file;
        Assert.False(PlayerPrefs.HasKey("musicOn"));
        Assert.Equal(2, PlayerPrefs.GetInt("GETPriv", 2));
    }

    [Fact]
    public void a_write_after_the_first_makes_the_same_text_in_kept_buffers()
    {
        var file = NewFile();
        PlayerPrefs.FilePath = file;
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("musicOn", 1);
        PlayerPrefs.SetFloat("VolumeSound_KEY", 0.1f);
        PlayerPrefs.SetString("userID", "用户-42\"");
        PlayerPrefs.Save();
        // Entries stand in the order they were first set, each holding one property that names its
        // kind: "i" with a number, "f" with the float as text, "s" with a string. Line endings are
        // evened out so the comparison holds on each platform.
        Assert.Equal(
            "{\n  \"musicOn\": {\n    \"i\": 1\n  },\n  \"VolumeSound_KEY\": {\n    \"f\": \"0.1\"\n  },\n  \"userID\": {\n    \"s\": \"用户-42\\\"\"\n  }\n}",
            File.ReadAllText(file).ReplaceLineEndings("\n"));

        // A store of a played game's size: each write of it built a stream that grew to its size and a copy of its bytes.
        for (int i = 0; i < 60; i++) PlayerPrefs.SetString("key" + i, "value of the key " + i);
        PlayerPrefs.Save();
        // One digit replaces another, so the measured write is as long as the one before it and
        // the kept buffers already fit.
        PlayerPrefs.SetInt("musicOn", 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        PlayerPrefs.Save();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 60 key entries alone come to about 2900 bytes, so even one fresh copy of the file's
        // bytes would break the 2048 limit.
        Assert.True(bytes < 2048, bytes + " bytes for a write of " + new FileInfo(file).Length + " bytes");
        PlayerPrefs.FilePath = file;
        // The default 5 differs from the stored 0, so a lost entry would show.
        Assert.Equal(0, PlayerPrefs.GetInt("musicOn", 5));
        Assert.Equal("value of the key 59", PlayerPrefs.GetString("key59"));
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }

    [Fact]
    public void writes_are_atomic_and_a_torn_file_is_kept_aside()
    {
        var file = NewFile();
        PlayerPrefs.FilePath = file;
        PlayerPrefs.SetInt("a", 5);
        PlayerPrefs.Save();
        // No temporary file is left beside the real one after a write.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));

        File.WriteAllText(file, "{\"a\": {\"i\": 5"); // what a crash mid-write would have left without the temp file
        // Nothing is pending after the Save above, so this assignment goes on to read the torn
        // text instead of writing over it.
        PlayerPrefs.FilePath = file;
        Assert.Equal(0, PlayerPrefs.GetInt("a"));
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(file)!), f => f.Contains(".bad-"));
        // After the damaged file was put aside the store must still work, with a new file at the
        // old path.
        PlayerPrefs.SetInt("b", 1);
        PlayerPrefs.FilePath = file;
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
    }

    [Fact]
    public void sets_are_written_once_at_the_end_of_a_frame_that_changed_something_and_on_pause_and_quit()
    {
        using var host = new HeadlessHost();
        string file = PlayerPrefs.FilePath;
        for (int i = 0; i < 50; i++) PlayerPrefs.SetInt("k" + i, i);
        PlayerPrefs.SetString("name", "店主");
        Assert.False(File.Exists(file)); // nothing touches the disk while the frame runs its game code
        host.RunFrame();
        var written = File.ReadAllText(file);
        Assert.Contains("\"k49\"", written);
        Assert.Contains("店主", written);

        // A frame that changed nothing writes nothing.
        File.Delete(file);
        // The file was just deleted, so a write in any of these frames would bring it back.
        host.RunFrames(3);
        Assert.False(File.Exists(file));

        // Setting a value it already has is no change either.
        PlayerPrefs.SetInt("k3", 3);
        // The loop above already stored 3 under "k3". The file is still missing, so again a write
        // would show.
        host.RunFrame();
        Assert.False(File.Exists(file));

        PlayerPrefs.SetInt("paused", 1);
        // No frame runs between the set and this call, so the write must come from the pause
        // itself. The quit below is checked in the same way.
        host.Loop.ApplicationPause(true);
        Assert.Contains("\"paused\"", File.ReadAllText(file));
        PlayerPrefs.SetInt("quit", 1);
        host.Loop.ApplicationQuit();
        Assert.Contains("\"quit\"", File.ReadAllText(file));
        Assert.False(PlayerPrefs.HasUnsavedChanges);
    }

    [Fact]
    public void a_failed_write_is_logged_once_kept_in_memory_and_retried_never_thrown()
    {
        using var host = new HeadlessHost();
        using var errors = new LogLines(LogType.Error);
        string file = PlayerPrefs.FilePath;
        Directory.CreateDirectory(file); // the file's place is taken by a folder: every write fails

        PlayerPrefs.SetInt("coins", 7);
        host.RunFrame();
        PlayerPrefs.SetInt("coins", 8);
        // The end of the frame above, this Save, the pause and the 200 frames below all meet the
        // blocked path, yet one error line is allowed for the lot.
        PlayerPrefs.Save();
        host.Loop.ApplicationPause(true);
        host.RunFrames(200);
        Assert.Single(errors.Lines, l => l.Contains("Preferences could not be written", StringComparison.Ordinal));
        // The later value is the one held: a failed write neither rolls memory back nor clears the
        // unsaved mark.
        Assert.Equal(8, PlayerPrefs.GetInt("coins"));
        Assert.True(PlayerPrefs.HasUnsavedChanges);

        // Once the place is free again, a later end of frame writes the held values.
        Directory.Delete(file);
        // No value is set here, so the write has to come from the retry. Tries are spaced out
        // after a failure, which is why one frame may not be enough.
        host.RunFrames(RetryWindow);
        Assert.False(PlayerPrefs.HasUnsavedChanges);
        Assert.Contains("\"coins\"", File.ReadAllText(file));
        // Reloads from disk, so the 8 read below comes from the file and not from memory.
        PlayerPrefs.FilePath = file;
        Assert.Equal(8, PlayerPrefs.GetInt("coins"));
    }

    // More frames than the pause between tries after a failure.
    const int RetryWindow = 100;

    [Fact]
    public void an_entry_of_the_wrong_shape_is_dropped_alone()
    {
        var file = NewFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """
            {
              "good": { "i": 3 },
              "textForInt": { "i": "x" },
              "numberForFloat": { "f": 1.5 },
              "numberForText": { "s": 4 },
              "tooBig": { "i": 5000000000 },
              "plain": 9,
              "half\uD83D": { "i": 1 },
              "halfText": { "s": "a\uDE00" },
              "vol": { "f": "0.5" },
              "name": { "s": "n" }
            }
            """);
        // Must listen before FilePath is set, since the load is what logs the warning.
        using var warnings = new LogLines(LogType.Warning);
        PlayerPrefs.FilePath = file;
        Assert.Equal(3, PlayerPrefs.GetInt("good"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
        Assert.Equal("n", PlayerPrefs.GetString("name"));
        foreach (var dropped in new[] { "textForInt", "numberForFloat", "numberForText", "tooBig", "plain", "halfText" })
            Assert.False(PlayerPrefs.HasKey(dropped), dropped);
        // The file as a whole is valid JSON, so it is not put aside as the torn one is.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(file)!), f => f.Contains(".bad-"));
        // The six names above and the key with the lone surrogate make seven.
        Assert.Contains(warnings.Lines, l => l.Contains("7 entries", StringComparison.Ordinal));
    }

    [Fact]
    public void an_oversized_file_is_kept_aside_unread()
    {
        var file = NewFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The padding alone is as long as the limit, so the text around it puts the file over. It
        // is otherwise a valid store holding "a", so only its size can be why "a" is missing
        // below.
        var big = "{\"a\":{\"i\":1},\"pad\":{\"s\":\"" + new string('x', (int)PlayerPrefs.MaxFileBytes) + "\"}}";
        File.WriteAllText(file, big);
        PlayerPrefs.FilePath = file;
        Assert.False(PlayerPrefs.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "prefs.json.bad-*"));
        // The text is plain ASCII, one byte for each character, so the string's length is also the
        // file's length. Equality shows the whole file was kept.
        Assert.Equal(big.Length, new FileInfo(aside).Length);
        // The big file was moved and not copied, which leaves its place free for the next write.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void a_temporary_file_of_a_killed_write_is_removed_at_start_and_a_lone_surrogate_is_stored_as_a_replacement()
    {
        var file = NewFile();
        string dir = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(dir);
        // No process has this id (ids are far below it), so its write was cut off.
        string stale = Path.Combine(dir, ".prefs.json.2147483600.1.tmp");
        // The same pattern and process id but for another file name: the clean-up must look at the
        // name too and leave this one alone.
        string other = Path.Combine(dir, ".other.json.2147483600.1.tmp");
        File.WriteAllText(stale, "{\"a\":");
        File.WriteAllText(other, "not ours");
        PlayerPrefs.FilePath = file;
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));

        // A high surrogate with no partner has no UTF-8 form, so U+FFFD takes its place and the
        // rest of the text stays.
        PlayerPrefs.SetString("nick", "ab\uD83D");
        PlayerPrefs.Save();
        PlayerPrefs.FilePath = file;
        Assert.Equal("ab\uFFFD", PlayerPrefs.GetString("nick"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[{\"clickCount\":1,\"clickTimeSpan\":100.0}]")]
    [InlineData("用户-42\"\\ \u0001 😀")]
    [InlineData("lone \uD800 high")]
    public void a_text_stored_from_a_span_writes_and_reads_as_the_string_form_and_its_buffer_is_reused(string text)
    {
        // Writes the entry between two fixed ones into a new file and returns the whole text.
        // Comparing whole files also catches an entry that moved or damaged its neighbours.
        string Written(Action set)
        {
            var file = NewFile();
            PlayerPrefs.FilePath = file;
            PlayerPrefs.SetInt("before", 1);
            set();
            PlayerPrefs.SetInt("after", 2);
            PlayerPrefs.Save();
            return File.ReadAllText(file);
        }
        var asString = Written(() => PlayerPrefs.SetString("k", text));
        Assert.Equal(asString, Written(() => PlayerPrefs.SetString("k", text.AsSpan())));
        // Over a string entry and over a span entry of another length, then back to the same text.
        Assert.Equal(asString, Written(() => { PlayerPrefs.SetString("k", "x"); PlayerPrefs.SetString("k", text.AsSpan()); }));
        // The first text is 300 characters long, so a reused buffer that kept its old length would
        // leave a tail of y's after the shorter text.
        Assert.Equal(asString, Written(() => { PlayerPrefs.SetString("k", new string('y', 300).AsSpan()); PlayerPrefs.SetString("k", text.AsSpan()); }));
        // Read before any reload, so the replacement already holds in memory. For the texts
        // without a lone surrogate the Replace changes nothing.
        Assert.Equal(text.Replace("\uD800", "\uFFFD"), PlayerPrefs.GetString("k"));
        // The same text again changes nothing; a string equal to a span entry neither.
        PlayerPrefs.SetString("k", text.AsSpan());
        // Written ended with a Save, so an unsaved change here could only come from the set just
        // above.
        Assert.False(PlayerPrefs.HasUnsavedChanges);
        PlayerPrefs.SetString("k", PlayerPrefs.GetString("k"));
        Assert.False(PlayerPrefs.HasUnsavedChanges);
        // Read back from the file, it is the same text.
        PlayerPrefs.FilePath = PlayerPrefs.FilePath;
        Assert.Equal(text.Replace("\uD800", "\uFFFD"), PlayerPrefs.GetString("k"));
    }

    [Fact]
    public void a_span_text_stored_again_with_a_change_makes_no_string_until_read()
    {
        PlayerPrefs.FilePath = NewFile();
        var chars = new string('a', 600).ToCharArray();
        // A char array is no string, so this call binds to the span overload.
        PlayerPrefs.SetString("taps", chars);
        PlayerPrefs.Save();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Each round turns one more 'a' into 'b', so the text always differs from the stored
            // one and the shortcut for equal text cannot hide a cost.
            chars[i] = 'b';
            PlayerPrefs.SetString("taps", chars);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // One string of 600 characters takes over 1200 bytes, so 64 leaves no room for even a
        // single one in ten rounds.
        Assert.True(bytes < 64, bytes + " bytes for ten changed 600-character texts");
        Assert.True(PlayerPrefs.HasUnsavedChanges);
        Assert.Equal(new string(chars), PlayerPrefs.GetString("taps"));
        // The string is made on the first read and kept: later reads with no set between them
        // return the same object.
        Assert.Same(PlayerPrefs.GetString("taps"), PlayerPrefs.GetString("taps"));
    }
}
