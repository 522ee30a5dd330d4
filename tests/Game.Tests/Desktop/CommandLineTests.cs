/*
 * Tests the desktop program's command line from the argument list to the exit code.
 * DesktopOptions.TryParse judges the arguments by themselves, CheckFiles then tries the files and
 * folders they name, and BuildConfig turns the options into the game's build settings.
 * Program.Main joins these steps: a refusal from either of the first two ends as one line on
 * stderr and exit code 2. The last tests cover how DesktopHost chooses vertical sync and the
 * window's first size.
 */
using global::Desktop;

namespace Game.Tests.Desktop;

/// <summary>
/// Console.Out and Console.Error belong to the whole process. xUnit runs the tests of one
/// collection one after another, so this class and the one below cannot swap each other's writers.
/// </summary>
[Collection(ProcessConsole.Name)]
public class CommandLineTests
{
    [Fact]
    public void no_options_give_the_defaults()
    {
        // The error is passed as the assertion's message, so a parse that fails unexpectedly shows
        // its reason in the test report.
        Assert.True(DesktopOptions.TryParse([], out var o, out var error), error);
        Assert.Equal((540, 960, 60), (o.Width, o.Height, o.Fps));
        Assert.Null(o.DataFolder);
        Assert.Null(o.ScreenshotFile);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void every_option_is_read()
    {
        // The -1 after --fps is taken as a value although it starts with a dash. A word with two
        // dashes is not: the refused case "--data --fps 30" reports that --data has no value.
        var args = new[] { "--size", "800x600", "--fps", "-1", "--data", "some/dir", "--screenshot", "shot.png", "--after", "2.5", "--channel", "1001" };
        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal((800, 600, -1), (o.Width, o.Height, o.Fps));
        // Relative paths come back as full paths, resolved against the current folder at the time
        // of parsing.
        Assert.Equal(Path.GetFullPath("some/dir"), o.DataFolder);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotFile);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.Equal("1001", o.Channel);
        Assert.True(DesktopOptions.TryParse([], out var plain, out _));
        // Without the option the channel is an empty string, while the unset paths and server are
        // null.
        Assert.Equal("", plain.Channel);
    }

    [Fact]
    public void the_build_options_choose_the_development_type_server_audit_mode_free_login_and_logging()
    {
        Assert.True(DesktopOptions.TryParse([], out var shipped, out _));
        var config = shipped.BuildConfig();
        Assert.Equal((QuorlaGame.Data.DevelopType.NoNet, false, false, false, false),
            (config.developType, config.IsAuditMode, config.FreeLogin, config.ShowLog, config.ShowFPS));
        Assert.Null(shipped.Server);

        string[] args = ["--build", "Debug", "--server", "http://127.0.0.1:18780", "--audit", "--free-login", "--log"];
        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);
        config = o.BuildConfig();
        Assert.Equal((QuorlaGame.Data.DevelopType.Debug, true, true, true), (config.developType, config.IsAuditMode, config.FreeLogin, config.ShowLog));
        Assert.Equal("http://127.0.0.1:18780", o.Server);
        // Build names are matched without regard to case: "Debug" and "release" are taken here,
        // and "RELEASE" is recognised in the refused cases below.
        Assert.True(DesktopOptions.TryParse(["--build", "release", "--server", "https://game.example.org/api/"], out var release, out error), error);
        Assert.Equal(QuorlaGame.Data.DevelopType.Release, release.BuildConfig().developType);
    }

    [Fact]
    public void the_tester_options_make_a_test_build_with_its_control_api_port()
    {
        Assert.True(DesktopOptions.TryParse([], out var shipped, out _));
        var config = shipped.BuildConfig();
        // The port is 65535 even when no test build is asked for, so InternalVersion, not the
        // port, tells whether this is one.
        Assert.Equal((false, 65535), (config.InternalVersion, config.LocalHTTPServerPort));
        Assert.True(DesktopOptions.TryParse(["--tester"], out var tester, out var error), error);
        Assert.Equal((true, 65535), (tester.BuildConfig().InternalVersion, tester.BuildConfig().LocalHTTPServerPort));
        Assert.True(DesktopOptions.TryParse(["--tester", "--tester-port", "18790"], out var port, out error), error);
        Assert.Equal((true, 18790), (port.BuildConfig().InternalVersion, port.BuildConfig().LocalHTTPServerPort));
    }

    /// <summary>
    /// The first string is the expected part of the message and the rest is the command line. Many
    /// cases sit just outside a range: 4097 pixels where 4096 is the limit, 1 and 1001 frames a
    /// second where 2 to 1000 is allowed. NaN parses as a number, so it needs its own refusal.
    /// "host:80" reads as an address whose scheme is "host". "127.0.0.1.example.org" only begins
    /// like the local address, so the host must be compared whole, not by its start.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--borderless'", "--borderless")]
    [InlineData("--tester-port needs --tester", "--tester-port", "18790")]
    [InlineData("--tester-port wants a port from 1 to 65535", "--tester", "--tester-port", "0")]
    [InlineData("--tester-port wants a port from 1 to 65535", "--tester", "--tester-port", "65536")]
    [InlineData("--tester-port wants a port from 1 to 65535", "--tester", "--tester-port", "-1")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--channel wants", "--channel", "10 01")]
    [InlineData("--channel wants", "--channel", "../x")]
    [InlineData("--size wants", "--size", "800")]
    [InlineData("--size wants", "--size", "0x600")]
    [InlineData("--size wants", "--size", "800x-600")]
    [InlineData("--size wants", "--size", "99999x600")]
    [InlineData("--size wants", "--size", "4097x600")]
    [InlineData("--size wants", "--size", "600x4097")]
    [InlineData("--fps wants", "--fps", "0")]
    [InlineData("--fps wants", "--fps", "1")]
    [InlineData("--fps wants", "--fps", "1001")]
    [InlineData("--fps wants", "--fps", "-5")]
    [InlineData("--fps wants", "--fps", "sixty")]
    [InlineData("--after wants", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("--after wants", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--screenshot needs --after", "--screenshot", "a.png")]
    [InlineData("--after only goes with --screenshot", "--after", "2")]
    [InlineData("--data needs a value", "--data", "--fps", "30")]
    [InlineData("--script needs --shots", "--script", "play.txt")]
    [InlineData("--shots only goes with --script", "--shots", "shots")]
    [InlineData("--build wants nonet, debug or release", "--build", "beta")]
    [InlineData("--server wants an http or https address", "--build", "debug", "--server", "ftp://host/")]
    [InlineData("--server wants an http or https address", "--build", "debug", "--server", "host:80")]
    [InlineData("--server needs --build debug or --build release", "--server", "http://127.0.0.1:1/")]
    [InlineData("--free-login does not go with --build release", "--build", "release", "--free-login")]
    [InlineData("--tester does not go with --build release", "--build", "release", "--tester")]
    [InlineData("--tester does not go with --build release", "--tester", "--build", "RELEASE", "--server", "https://game.example.org/")]
    [InlineData("--server takes plain http only to this machine", "--build", "debug", "--server", "http://game.example.org/")]
    [InlineData("--server takes plain http only to this machine", "--build", "release", "--server", "http://10.0.0.5:8080/api/")]
    [InlineData("--server takes plain http only to this machine", "--build", "debug", "--server", "http://127.0.0.1.example.org/")]
    [InlineData("--script and --screenshot do not go together", "--script", "p.txt", "--shots", "s", "--screenshot", "a.png", "--after", "1")]
    public void bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        // Only a part is compared, because the full message also quotes the bad value or adds a
        // hint; the tests that run the program compare whole lines.
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:18780/")]
    [InlineData("http://localhost:18780/")]
    [InlineData("http://[::1]:18780/")]
    [InlineData("https://game.example.org/")]
    public void plain_http_to_this_machine_and_https_anywhere_are_taken_as_server(string url)
    {
        Assert.True(DesktopOptions.TryParse(["--build", "debug", "--server", url], out var o, out var error), error);
        // The address is kept exactly as it was typed, including its final slash.
        Assert.Equal(url, o.Server);
    }

    [Theory]
    [InlineData("error: unknown option '--x\\e[2J\\r' (--help lists the options)", "--x\u001b[2J\r")]
    [InlineData("error: --channel wants letters and digits (at most 32), not 'a\\nb\\x07\\x7f\\u009b' (--help lists the options)", "--channel", "a\nb\u0007\u007f\u009b")]
    [InlineData("error: --tester does not go with --build release (--help lists the options)", "--tester", "--build", "release")]
    [InlineData("error: --server takes plain http only to this machine (127.0.0.1, localhost, [::1]); use https for 'http://game.example.org/' (--help lists the options)", "--build", "debug", "--server", "http://game.example.org/")]
    public void the_error_line_shows_control_characters_escaped(string line, params string[] args)
    {
        var (code, stdout, stderr) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(line + Environment.NewLine, stderr);
    }

    /// <summary>
    /// Unix file modes do not exist on Windows, where File.GetUnixFileMode throws; the attribute
    /// tells the platform analyzer so.
    /// </summary>
    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void a_data_folder_the_program_makes_is_open_to_its_user_only()
    {
        using var scratch = new Scratch();
        Assert.True(DesktopOptions.TryParse(scratch.Args(["--data", "$/made/data"]), out var o, out var error), error);
        // CheckFiles does more than check: it creates the missing data folder together with its
        // parent "made", which the mode test below relies on.
        Assert.True(o.CheckFiles(out error), error);
        var mode = File.GetUnixFileMode(Path.Combine(scratch.Dir, "made", "data"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, mode);

        // The engine makes the default folder the same way.
        string saved = Engine.Application.persistentDataPath;
        try
        {
            // This path is static and shared by the whole process, so the old value is put back in
            // the finally block.
            Engine.Application.persistentDataPath = Path.Combine(scratch.Dir, "engine", "data");
            // The value is thrown away; the read is there so that the folder exists before its
            // mode is looked at.
            _ = Engine.Application.persistentDataPath;
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(scratch.Dir, "engine", "data")));
        }
        finally { Engine.Application.persistentDataPath = saved; }
    }

    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void the_start_up_cache_folder_is_open_to_its_user_only_even_where_an_older_start_made_it_open()
    {
        using var scratch = new Scratch();
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        string made = Program.MakeStartupCacheFolder(Path.Combine(scratch.Dir, "new"));
        // The caller names a parent folder; the cache folder is made inside it and its full path
        // is returned.
        Assert.Equal(Path.Combine(scratch.Dir, "new", Program.StartupCacheFolder), made);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(made));

        string old = Path.Combine(scratch.Dir, "old", Program.StartupCacheFolder);
        Directory.CreateDirectory(old);
        // The mode is set explicitly to 0755, because the mode of a newly created folder depends
        // on the process's umask.
        File.SetUnixFileMode(old, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.WriteAllText(Path.Combine(old, "kept"), "x");
        Assert.Equal(old, Program.MakeStartupCacheFolder(Path.Combine(scratch.Dir, "old")));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(old));
        // The file from before must survive, so an existing folder has its mode narrowed from 0755
        // to 0700 in place and is not deleted and made again.
        Assert.True(File.Exists(Path.Combine(old, "kept")));
    }

    /// <summary>
    /// These are the accepted neighbours of refused values: 4096 against 4097 pixels, 2 against 1
    /// and 1000 against 1001 frames a second.
    /// </summary>
    [Theory]
    [InlineData("2x1", 2)]
    [InlineData("4096x4096", 1000)]
    public void the_ends_of_the_size_and_frame_rate_ranges_are_accepted(string size, int fps)
    {
        Assert.True(DesktopOptions.TryParse(["--size", size, "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture)], out var o, out var error), error);
        Assert.Equal(fps, o.Fps);
    }

    /// <summary>A scratch folder holding a plain file "file" and a bad play script "bad.txt".</summary>
    sealed class Scratch : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps each scratch folder apart from those of other tests
        /// and runs.
        /// </summary>
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "snackstreet-options-" + Guid.NewGuid().ToString("N"));
        public Scratch()
        {
            Directory.CreateDirectory(Dir);
            File.WriteAllText(Path.Combine(Dir, "file"), "x");
            // The mistake is on the second line on purpose, so the expected message can prove that
            // the line number is counted from 1.
            File.WriteAllText(Path.Combine(Dir, "bad.txt"), "wait 1\nfly away\n");
            File.WriteAllText(Path.Combine(Dir, "good.txt"), "wait 1\nshot a\n");
        }
        /// <summary>
        /// Attribute arguments must be constants, so the cases write "$" for the folder that is
        /// only known at run time: "$/file/sub" becomes the scratch folder's path followed by
        /// "/file/sub". Expected messages are expanded in the same way.
        /// </summary>
        public string[] Args(string[] args) => Array.ConvertAll(args, a => a.Replace("$", Dir, StringComparison.Ordinal));
        /// <summary>
        /// A folder that cannot be removed because of an IOException is left behind, so clean-up
        /// does not fail a test that passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Several cases use the plain file "file" as an obstacle: nothing can be created beneath it,
    /// so "$/file/sub" fails on any system. For a screenshot it is the folder holding the picture
    /// that is tried.
    /// </summary>
    [Theory]
    [InlineData("--data: '$/file' is a file, not a folder", "--data", "$/file")]
    [InlineData("--data: cannot create the folder '$/file/sub'", "--data", "$/file/sub")]
    [InlineData("--screenshot: '$' is a folder, not a file", "--screenshot", "$", "--after", "1")]
    [InlineData("--screenshot: '$/file' is a file, not a folder", "--screenshot", "$/file/a.png", "--after", "1")]
    [InlineData("--screenshot: cannot create the folder '$/file/sub'", "--screenshot", "$/file/sub/a.png", "--after", "1")]
    [InlineData("--shots: '$/file' is a file, not a folder", "--script", "$/good.txt", "--shots", "$/file")]
    [InlineData("--script: cannot read '$/none.txt'", "--script", "$/none.txt", "--shots", "$/shots")]
    [InlineData("--script '$/bad.txt' line 2: unknown step 'fly'", "--script", "$/bad.txt", "--shots", "$/shots")]
    public void files_that_cannot_be_used_are_refused_before_the_window_opens(string reason, params string[] args)
    {
        using var scratch = new Scratch();
        // Parsing must succeed here, which shows that a bad path is found by CheckFiles and not by
        // TryParse.
        Assert.True(DesktopOptions.TryParse(scratch.Args(args), out var o, out var error), error);
        Assert.False(o.CheckFiles(out error));
        // Only the start is compared, which leaves room for further detail after the reason.
        Assert.StartsWith(scratch.Args([reason])[0], error);
        Assert.DoesNotContain("\n", error!);

        // The same through the program: one line on stderr, exit 2, nothing else.
        var (code, stdout, stderr) = RunMain(scratch.Args(args));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Unlike a parsing error, this line carries no hint about --help, since the options
        // themselves were well formed.
        Assert.Equal("error: " + error + Environment.NewLine, stderr);
    }

    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void a_data_folder_that_cannot_be_written_is_refused()
    {
        using var scratch = new Scratch();
        string locked = Path.Combine(scratch.Dir, "locked");
        Directory.CreateDirectory(locked);
        // Read and execute without write (0500) lets the folder be opened and listed, but no file
        // be made in it. The finally block gives write access back before the scratch folder is
        // deleted.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            bool writable;
            // Permission bits do not stop root, so a real write finds out whether the folder is
            // locked for this user. Only a refused access counts as locked; another kind of error
            // fails the test.
            try { File.WriteAllText(Path.Combine(locked, "probe"), ""); writable = true; }
            catch (UnauthorizedAccessException) { writable = false; }
            Skipping.When(writable, "this user writes in read-only folders (root)");
            Assert.True(DesktopOptions.TryParse(["--data", locked], out var o, out var error), error);
            Assert.False(o.CheckFiles(out error));
            Assert.StartsWith($"--data: cannot write in the folder '{locked}'", error);
        }
        finally { File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [Fact]
    public void usable_files_pass_the_check_and_the_script_is_read()
    {
        using var scratch = new Scratch();
        Assert.True(DesktopOptions.TryParse(scratch.Args(["--data", "$/new/data", "--script", "$/good.txt", "--shots", "$/new/shots"]), out var o, out var error), error);
        Assert.True(o.CheckFiles(out error), error);
        Assert.True(Directory.Exists(Path.Combine(scratch.Dir, "new", "data")));
        // The two steps are the two lines of good.txt. Script is filled by CheckFiles, so it is
        // read only after that call.
        Assert.Equal(2, o.Script!.Steps.Count);
        Assert.Empty(Directory.GetFiles(Path.Combine(scratch.Dir, "new", "data"))); // the write check leaves nothing behind
    }

    /// <summary>
    /// Runs the whole program inside the test process, with both console writers replaced by
    /// buffers.
    /// </summary>
    static (int Code, string Stdout, string Stderr) RunMain(string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        // The tuple is evaluated from left to right, so Main has finished before the buffers are
        // read. The finally block then restores the writers even if Main throws.
        try { return (Program.Main(args), stdout.ToString(), stderr.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// The whole line is compared here, so the wording, the quoted value and the hint are all fixed
    /// by these cases.
    /// </summary>
    [Theory]
    [InlineData("error: --fps wants a frame rate from 2 to 1000, or -1 for unbounded, not '1' (--help lists the options)", "--fps", "1")]
    [InlineData("error: --size wants WIDTHxHEIGHT in pixels (1 to 4096 each), not '8000x8000' (--help lists the options)", "--size", "8000x8000")]
    public void the_program_refuses_a_bad_option_with_one_line_and_exit_2(string line, params string[] args)
    {
        var (code, stdout, stderr) = RunMain(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(line + Environment.NewLine, stderr);
    }

    [Fact]
    public void a_bad_option_gives_one_line_on_stderr_and_exit_2_and_help_prints_usage_with_exit_0()
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int bad, help;
        try
        {
            // Both runs write into the same two buffers. The exact comparison of stderr below
            // therefore also shows that --help adds nothing there.
            bad = Program.Main(["--bogus"]);
            help = Program.Main(["--help"]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(2, bad);
        Assert.Equal("error: unknown option '--bogus' (--help lists the options)" + Environment.NewLine, stderr.ToString());
        Assert.Equal(0, help);
        Assert.Contains("--screenshot FILE", stdout.ToString());
        Assert.Contains("--script FILE", stdout.ToString());
    }
}

/// <summary>
/// Joins the same collection as the class above, because the version test replaces Console.Out too.
/// </summary>
[Collection(ProcessConsole.Name)]
public class PlayerCommandLineTests
{
    [Fact]
    public void version_and_fullscreen_are_read_size_is_marked_as_asked_and_help_names_the_folders_variables()
    {
        Assert.True(DesktopOptions.TryParse([], out var plain, out var error), error);
        // SizeGiven separates a size the player asked for from the default one, which Width and
        // Height alone cannot show.
        Assert.False(plain.SizeGiven);
        Assert.False(plain.Fullscreen);
        Assert.True(DesktopOptions.TryParse(["--size", "4096x4096", "--fullscreen"], out var o, out error), error);
        Assert.True(o.SizeGiven);
        Assert.Equal((4096, 4096), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        foreach (var text in new[] { "SNACKSTREET_DATA", "SNACKSTREET_ASSETS", "--version", "--fullscreen", "F11" })
            Assert.Contains(text, DesktopOptions.Usage);

        var oldOut = Console.Out;
        var stdout = new StringWriter();
        Console.SetOut(stdout);
        int code;
        try { code = Program.Main(["--version"]); }
        finally { Console.SetOut(oldOut); }
        Assert.Equal(0, code);
        // The pattern covers the output from start to end: the name, a version of three numbers
        // and one line break of either kind, with nothing before or after.
        Assert.Matches(@"^SnackStreet \d+\.\d+\.\d+\r?\n$", stdout.ToString());
    }

    /// <summary>
    /// The first and last cases have the same empty command line and differ only in the engine's
    /// rate, 60 against -1, yet expect opposite answers. The decision must therefore look at the
    /// engine's current rate and not only at the options.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60, true)]
    [InlineData(new[] { "--fps", "30" }, 30, true)]
    [InlineData(new[] { "--fps", "-1" }, -1, false)]  // as fast as the machine allows
    [InlineData(new string[0], -1, false)]            // a benchmark sets the unbounded rate itself
    public void frames_wait_for_the_displays_refresh_unless_the_rate_is_unbounded(string[] args, int targetFrameRate, bool vsync)
    {
        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);
        int before = Engine.Application.targetFrameRate;
        // The rate is static, so it is put back afterwards; otherwise later tests would run with
        // this one.
        Engine.Application.targetFrameRate = targetFrameRate;
        try { Assert.Equal(vsync, DesktopHost.WantsVerticalSync(o)); }
        finally { Engine.Application.targetFrameRate = before; }
    }

    /// <summary>
    /// The height is the usable height less 40 for the title bar, and the width is 9/16 of it: 768
    /// - 40 = 728 gives 409.5, rounded to 410, and 1040 - 40 = 1000 gives 562.5, rounded to 562, so
    /// halves go to the even number. On the 600 x 2000 screen, 1960 would need a width of 1102.5,
    /// so the width rules instead: 600 * 16 / 9 = 1067.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 410, 728)]    // a small laptop: the height less the title bar, 9:16
    [InlineData(1920, 1040, 562, 1000)]
    [InlineData(600, 2000, 600, 1067)]  // a tall narrow screen: as wide as it
    [InlineData(0, 0, -1, -1)]           // unknown: the default size stays
    public void the_default_window_fits_the_usable_area_at_9_16(int usableWidth, int usableHeight, int width, int height)
    {
        // A nullable pair cannot be written in an attribute, so a width of 0 stands for an unknown
        // area and an expected width of -1 for a null result.
        var fitted = DesktopHost.FittedSize(usableWidth > 0 ? (usableWidth, usableHeight) : null);
        Assert.Equal(width < 0 ? null : (width, height), fitted);
    }
}
