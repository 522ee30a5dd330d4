/*
 * Tests for the log: the Log and DebugExtend front ends, the file kept by DebugLogOutput, the
 * console echo and the frame meter. Log.IsActive(true) opens a file under the data folder of the
 * current host, and lines written through Debug then reach it, with secrets masked and long runs
 * of repeats cut short. Each test gets its own host and a fixed clock, so file names and time
 * stamps can be compared as exact text. The log file is closed before the host is disposed, and
 * tests that redirect the console or listen to log messages undo that in a finally block.
 */
using System.Text.RegularExpressions;
using System.Text;
using Engine.Hosting;
using Engine.Tests.Hosting;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

/// <summary>
/// Some tests here replace Console.Out and Console.Error, which belong to the whole process.
/// Classes in one xUnit collection do not run in parallel, so others that share this name are kept
/// apart from them.
/// </summary>
[Collection(ProcessConsole.Name)]
public class LogTests : IDisposable
{
    readonly GameHost _h = Hosts.Engine();

    public LogTests()
    {
        // The log file is the session's: one this host's start opened is closed first.
        DebugLogOutput.Close();
        // The clock stands at 01:02:03 UTC, and the zone below adds eight hours, so local time
        // reads 09:02:03 on any machine. A custom zone without daylight saving avoids depending on
        // the zone data of the system.
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 5, 1, 2, 3, DateTimeKind.Utc);
        TimeUtil.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
    }

    public void Dispose()
    {
        // The file lies in the host's data folder, so it is closed while the host still exists.
        // The clock and zone are static and would otherwise carry over to later tests.
        DebugLogOutput.Close();
        TimeUtil.UtcClock = null!;
        TimeUtil.LocalZone = null!;
        _h.Dispose();
    }

    /// <summary>
    /// ReadAllText drops the byte order mark, so the first line compares like the others. Empty
    /// entries are removed because the line break at the end of the file would otherwise add one.
    /// </summary>
    static string[] Lines(string path) =>
        File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void The_log_file_is_named_after_the_local_start_time_and_starts_with_a_byte_order_mark()
    {
        Log.IsActive(true, GLogType.DateTimeNow);
        var path = DebugLogOutput.LogPath!;
        // The file name uses numbers without leading zeros (2026-3-5-9-2-3), while the stamps
        // inside the file are padded (03/05/2026 09:02:03).
        Assert.Equal(Application.persistentDataPath + "/Log/2026-3-5-9-2-3_Log.txt", path);
        Assert.Empty(File.ReadAllBytes(path));   // the folder and path lines come before the writer is hooked

        Debug.Log("第一行");
        var bytes = File.ReadAllBytes(path);
        // The mark arrives with the first line, since the file was still empty before it.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Debug.Log("second");
        var lines = Lines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("[03/05/2026 09:02:03] [Log:::]第一行", lines[0]);
        Assert.Equal("[03/05/2026 09:02:03] [Log:::]second", lines[1]);
    }

    [Fact]
    public void Runs_of_identical_lines_stop_at_ten_and_errors_carry_their_stack()
    {
        Log.IsActive(true);
        // The eleventh repeat is dropped, so the run fills indexes 0 to 9 and "different" lands at
        // index 10. That other line ends the run, and the next "same" is written again.
        for (int i = 0; i < 11; i++) Debug.Log("same");
        Debug.Log("different");
        Debug.Log("same");
        // The braces must come out as typed, so the message may not be treated as a format string.
        Debug.LogError("bad {thing}");
        var lines = Lines(DebugLogOutput.LogPath!);
        int same = 0;
        foreach (var l in lines) if (l.EndsWith("[Log:::]same", StringComparison.Ordinal)) same++;
        Assert.Equal(11, same);   // ten of the run, then one after "different"
        Assert.EndsWith("[Log:::]different", lines[10]);
        var error = Array.Find(lines, l => l.Contains("[Error:::]bad {thing}"));
        Assert.NotNull(error);
        Assert.Contains("at ", error);   // the stack follows the message on the same line
    }

    [Fact]
    public void With_logging_off_nothing_is_written_and_no_file_is_made()
    {
        Log.IsActive(false);
        var seen = new List<string>();
        // The spy listens where the engine announces its messages, so it would also notice a line
        // that never reached a file.
        Action<string, string, LogType> spy = (m, _, _) => seen.Add(m);
        Debug.logMessageReceived += spy;
        try
        {
            DebugExtend.LogI("info", "T");
            DebugExtend.LogE("error", "T");
            Log.E("plain error");
            Log.CI(Log.COLOR_RED, (object?)null);
            // A quiet error line builds nothing: no text of its message and no stack of its caller.
            object boxed = 7;
            // The number is boxed beforehand and each kind of call is made once outside the
            // window, so neither the boxing nor first-use work is counted.
            Log.E(boxed);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Log.E("plain error");
            Log.E(boxed);
            Debug.LogError("engine error");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { Debug.logMessageReceived -= spy; }
        Assert.Empty(seen);
        // Not even the folder may appear, so nothing is prepared on disk while logging is off.
        Assert.False(Directory.Exists(Application.persistentDataPath + "/Log/"));
    }

    [Fact]
    public void Tagged_and_coloured_lines_have_their_forms_and_braces_stay()
    {
        var seen = new List<(string, LogType)>();
        // Pairs each message with its type, so the final comparison covers text, severity and
        // order together.
        Action<string, string, LogType> spy = (m, _, t) => seen.Add((m, t));
        Debug.logMessageReceived += spy;
        try
        {
            DebugExtend.LogI("hello", "Net");
            DebugExtend.LogE("{oops}", "Net");
            DebugExtend.LogError("{raw}");
            Log.CI(Log.COLOR_GREEN, "path {0}", "p");
            // A null message in colour produces no line: seven calls are made here and six entries
            // are expected.
            Log.CI(Log.COLOR_RED, (object?)null);
            // Called without arguments, the text is not formatted, so braces that would make
            // string.Format throw pass through.
            Log.I("{not a format}");
            // The items are joined without a separator, so 1, 2 and 3 appear as "123".
            ListEx.LogList(new List<int> { 1, 2, 3 }, "X");
        }
        finally { Debug.logMessageReceived -= spy; }
        Assert.Equal(
        [
            ("TAG::Net: hello", LogType.Log),
            ("TAG::Net: {oops}", LogType.Error),
            ("{raw}", LogType.Error),
            ("<color=#33B1B0>path p</color>", LogType.Log),
            ("{not a format}", LogType.Log),
            ("TAG::tsX: 123", LogType.Log),
        ], seen);
    }

    [Fact]
    public void Secrets_and_header_values_are_masked_in_the_file()
    {
        Log.IsActive(true);
        // A registered secret is masked wherever it occurs. The values in the next two lines are
        // not registered; they are masked because of the name in front of them, "key" or
        // "authorization", in header form and in JSON.
        DebugLogOutput.RegisterSecret("tok-ABCDEF-123");
        Debug.Log("login token=tok-ABCDEF-123 ok");
        Debug.Log("headers key: 9f8e7d6c authorization=abcdef0123 Content-Type: text");
        Debug.Log("{\"key\":\"s3cr3t\",\"DATA_KEY\":1}");
        var text = File.ReadAllText(DebugLogOutput.LogPath!);
        Assert.DoesNotContain("tok-ABCDEF-123", text);
        Assert.DoesNotContain("9f8e7d6c", text);
        Assert.DoesNotContain("abcdef0123", text);
        Assert.DoesNotContain("s3cr3t", text);
        // Text around a masked value has to stay, so the end of one value may not swallow the next
        // header.
        Assert.Contains("key: *** authorization=*** Content-Type: text", text);
        // DATA_KEY merely ends in a similar word and keeps its value, so the name has to match as
        // a whole.
        Assert.Contains("\"DATA_KEY\":1", text);
    }

    [Fact]
    public void Lines_from_many_threads_never_interleave()
    {
        Log.IsActive(true);
        const int threads = 6, per = 200;
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // The lambda needs its own copy, because the loop variable is shared by all the
            // lambdas and would have moved on before a thread read it.
            int id = t;
            // Thread and line numbers make each message different, so the limit on repeated lines
            // cannot drop one and all 6 * 200 = 1200 must arrive.
            workers[t] = new Thread(() => { for (int i = 0; i < per; i++) Debug.Log($"worker{id}-line{i}-end"); });
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();
        var lines = Lines(DebugLogOutput.LogPath!);
        Assert.Equal(threads * per, lines.Length);
        // The pattern is anchored at both ends, so two messages mixed in one line, or half a
        // message, would not match.
        var form = new Regex(@"^\uFEFF?\[[^\]]+\] \[Log:::\]worker\d-line\d+-end$");
        foreach (var l in lines) Assert.Matches(form, l);
    }

    [Fact]
    public void Switching_on_again_starts_an_empty_file_and_writes_each_line_once()
    {
        Log.IsActive(true);
        Debug.Log("old run");
        // Without a Close in between, the same second gives the same file, which is emptied. If
        // the writer were hooked a second time as well, "new run" would appear twice.
        Log.IsActive(true);
        Debug.Log("new run");
        Assert.Equal(["[03/05/2026 09:02:03] [Log:::]new run"], Lines(DebugLogOutput.LogPath!));
    }

    [Fact]
    public void A_relaunch_within_the_same_second_gets_its_own_file_readable_by_the_owner_only()
    {
        Log.IsActive(true);
        var first = DebugLogOutput.LogPath!;
        Debug.Log("first run");
        DebugLogOutput.Close();   // the process ends; the next one starts at the same clock second
        // After a Close the existing file belongs to a finished run, so the new one takes the
        // suffix "_2" and the first keeps its line.
        Log.IsActive(true);
        var second = DebugLogOutput.LogPath!;
        Debug.Log("second run");

        Assert.Equal(Application.persistentDataPath + "/Log/2026-3-5-9-2-3_2_Log.txt", second);
        Assert.Equal(["[03/05/2026 09:02:03] [Log:::]first run"], Lines(first));
        Assert.Equal(["[03/05/2026 09:02:03] [Log:::]second run"], Lines(second));
        // Names with and without the number must both be recognised as log files.
        Assert.True(DebugLogOutput.IsLogFileName(Path.GetFileName(first)));
        Assert.True(DebugLogOutput.IsLogFileName(Path.GetFileName(second)));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the check is
        // left out there.
        if (!OperatingSystem.IsWindows())
            foreach (var path in new[] { first, second })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>Runs <paramref name="body"/> with the console echo on, returning what it wrote to standard output and error.</summary>
    static (string output, string error) Console_(Action body)
    {
        // The old writers and the echo setting are saved first and restored in the finally block,
        // so they come back even when an assertion inside the body fails.
        var (oldOut, oldErr, oldEcho) = (Console.Out, Console.Error, Debug.EchoToConsole);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        Debug.EchoToConsole = true;
        try { body(); }
        finally
        {
            Debug.EchoToConsole = oldEcho;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return (output.ToString(), error.ToString());
    }

    [Fact]
    public void With_logging_off_exceptions_still_reach_the_host_and_the_console_and_text_lines_stay_quiet()
    {
        Log.IsActive(false);
        GameThreadException? thrown = null;
        var (output, error) = Console_(() =>
        {
            Log.I("quiet info");
            Log.W("quiet warning");
            Log.E("quiet error");
            Debug.LogException(new InvalidOperationException("still reported"));
            // A logged exception does not throw where it is logged; the host raises it from the
            // next frame, wrapped in a GameThreadException.
            thrown = Assert.Throws<GameThreadException>(_h.RunFrame);
        });
        Assert.Contains("still reported", thrown!.Message);
        Assert.Contains("[Exception] InvalidOperationException: still reported", error);
        Assert.DoesNotContain("quiet", output + error);
        // The quiet error line must not reach the host's list of errors either.
        Assert.Empty(_h.Host.ErrorLines);
    }

    [Fact]
    public void The_console_echo_masks_secrets_as_the_file_does()
    {
        _h.Host.ThrowOnException = false;   // the exception below only carries a secret
        Log.IsActive(true);
        DebugLogOutput.RegisterSecret("tok-ABCDEF-123");
        var (output, error) = Console_(() =>
        {
            Debug.Log("login token=tok-ABCDEF-123 ok");
            Debug.LogError("headers key: 9f8e7d6c authorization=abcdef0123");
            Debug.LogException(new InvalidOperationException("refused tok-ABCDEF-123"));
        });
        string file = File.ReadAllText(DebugLogOutput.LogPath!);
        // The file and both console streams are checked alike, because each is a separate way out
        // for a secret.
        foreach (var text in new[] { output, error, file })
        {
            Assert.DoesNotContain("tok-ABCDEF-123", text);
            Assert.DoesNotContain("9f8e7d6c", text);
            Assert.DoesNotContain("abcdef0123", text);
        }
        // Plain lines go to standard output, while errors and exceptions go to standard error.
        Assert.Contains("[Log] login token=*** ok", output);
        Assert.Contains("[Error] headers key: *** authorization=***", error);
        Assert.Contains("[Exception] InvalidOperationException: refused ***", error);
    }

    [Fact]
    public void Two_hosts_on_two_threads_write_their_own_log_files()
    {
        var lines = new string[2][];
        var folders = new string[2];
        var paths = new string?[2];
        // Each of the two threads opens its own host. The barrier first holds them until both
        // files are open, so a log shared between them would show up as mixed lines, and later
        // until both have written, so neither host closes early.
        var errors = SideBySide.Run((i, barrier) =>
        {
            using var h = Hosts.Engine();
            Log.IsActive(true);
            barrier.SignalAndWait(); // both files are open
            Debug.Log("host " + i);
            // The line comes from a pool thread, which must still find the file of the host whose
            // code started the task.
            Task.Run(() => Debug.Log("worker of host " + i)).Wait();
            barrier.SignalAndWait(); // both have written
            folders[i] = Application.persistentDataPath;
            paths[i] = DebugLogOutput.LogPath;
            // The index finds ":::]" and adding 4 steps past it, which leaves the message without
            // its time stamp and type.
            lines[i] = Array.ConvertAll(Lines(paths[i]!), l => l[(l.IndexOf(":::]", StringComparison.Ordinal) + 4)..]);
        });

        // One slot per thread, and both must be null: neither side threw.
        Assert.Equal(new Exception?[2], errors);
        for (int i = 0; i < 2; i++)
        {
            Assert.StartsWith(folders[i] + "/Log/", paths[i]);
            Assert.Equal(["host " + i, "worker of host " + i], lines[i]);
        }
    }

    [Fact]
    public void Deleting_the_file_stops_file_output_quietly()
    {
        Log.IsActive(true);
        var path = DebugLogOutput.LogPath!;
        File.Delete(path);
        // Logging after the file has gone must neither throw nor create it again.
        Debug.Log("after delete");
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Frame_meter_shows_two_decimals_twice_a_second()
    {
        var fps = EFPS.Inst;
        _h.RunFrames(2);
        // Two frames are less than the half second between updates, so the label still shows its
        // starting value.
        Assert.Equal("FPS:0.00", fps.Label);
        // Slightly more than half a second passes, so the meter has measured once. At a target of
        // 60 frames a second, the value must lie between 55 and 65.
        _h.Host.RunSeconds(0.55f);
        Assert.Matches(new Regex(@"^FPS:\d+\.\d\d$"), fps.Label);
        Assert.InRange(fps.mFPS, 55f, 65f);
        bool drawn = false;
        // The label must also have been drawn in the latest frame, which is why the frame's list
        // of labels is searched for its text and font size.
        foreach (var l in GUI.FrameLabels) if (l.Text == fps.Label && l.Style.fontSize == 20) drawn = true;
        Assert.True(drawn);
        Assert.Equal(60, Application.targetFrameRate);
    }
}
