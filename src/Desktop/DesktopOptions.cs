/*
 * Turns the argument list into a set of startup choices, or into a one-line message saying what is
 * wrong with it. TryParse fills a new object one option at a time and then applies the rules that
 * span several options; it resolves paths but creates nothing on disk. CheckFiles is meant to
 * follow on an object TryParse accepted: it makes and probes the named folders, and it is the step
 * that fills Script, which stays null until then. BuildConfig copies the build choices into a game
 * configuration and needs nothing from CheckFiles. Bad values and the expected file errors come
 * back as false plus the message, not as exceptions.
 */
using System.Globalization;
using Engine.Hosting;

namespace Desktop;

/// <summary>The program's command line, parsed and checked.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The default size has the 9:16 shape of the 1080 x 1920 game area at half its scale. The
    /// usage text repeats the default rate by hand.
    /// </summary>
    public const int DefaultWidth = 540, DefaultHeight = 960, DefaultFps = 60;
    /// <summary>
    /// Largest window side: the largest texture the HiDef graphics profile guarantees (the back
    /// buffer and a screenshot's read-back are textures of the window's size).
    /// </summary>
    public const int MaxSide = 4096;
    /// <summary>Frame-rate bounds: the window's frame timer takes at most half a second a frame.</summary>
    public const int MinFps = 2, MaxFps = 1000;

    /// <summary>
    /// Stays at the default unless --size is given, so SizeGiven, not the number, tells whether the
    /// user chose it: --size 540x960 yields the same values as no option. A parsed size lies within
    /// 1 to MaxSide.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>Whether --size was given; without it the window fits the display (see <see cref="DesktopHost.FittedSize"/>).</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>Start in the borderless fullscreen.</summary>
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// When this or ShowHelp is set, TryParse skips the rules between options, so the other
    /// properties may then hold a combination that is otherwise refused.
    /// </summary>
    public bool ShowVersion { get; private set; }
    /// <summary>Frames per second to aim for; -1 runs as fast as the machine allows.</summary>
    public int Fps { get; private set; } = DefaultFps;
    /// <summary>Folder for saves, preferences, logs and pictures; null keeps the per-user default.</summary>
    public string? DataFolder { get; private set; }
    /// <summary>The install channel the Android side reports ("GetC"); empty when none is given.</summary>
    public string Channel { get; private set; } = "";
    /// <summary>
    /// Full path of the picture, or null for none. After a successful parse without --help or
    /// --version, a path here means --after was given too.
    /// </summary>
    public string? ScreenshotFile { get; private set; }
    /// <summary>Seconds of running before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Play script to run in the window (a developer option), read by <see cref="CheckFiles"/>.</summary>
    public string? ScriptFile { get; private set; }
    /// <summary>Folder the play script's shots are written to.</summary>
    public string? ShotsFolder { get; private set; }
    /// <summary>Development type of the build: NoNet (offline, the default), Debug or Release.</summary>
    public QuorlaGame.Data.DevelopType Build { get; private set; } = QuorlaGame.Data.DevelopType.NoNet;
    /// <summary>Game-server base address for Debug and Release builds; null keeps the configured one.</summary>
    public string? Server { get; private set; }
    /// <summary>
    /// This and the next two switches do nothing here but travel through BuildConfig into the game
    /// configuration.
    /// </summary>
    public bool AuditMode { get; private set; }
    /// <summary>
    /// TryParse refuses this together with a Release build.
    /// </summary>
    public bool FreeLogin { get; private set; }
    public bool ShowLog { get; private set; }
    /// <summary>Test build: the tester login view and the local control API on 127.0.0.1.</summary>
    public bool Tester { get; private set; }
    /// <summary>Port of the local control API of a test build.</summary>
    public int TesterPort { get; private set; } = QuorlaGame.LocalHTTPServer.DefaultPort;
    /// <summary>The play script, once <see cref="CheckFiles"/> has read it.</summary>
    public PlayScript? Script { get; private set; }

    /// <summary>
    /// The limits and defaults in this text are typed out, because a constant string cannot
    /// interpolate integer constants. Whoever changes MaxSide, the frame-rate bounds, a default or
    /// a rule in TryParse must change the words here as well. The indentation of the closing quotes
    /// is stripped from each line.
    /// </summary>
    public const string Usage =
        """
        Usage: SnackStreet [options]

          --size WxH               window size in pixels, each side 1 to 4096 (default: 9:16,
                                   as tall as the display's usable height); the 1080 x 1920
                                   game area is letterboxed into it
          --fullscreen             start in fullscreen (F11 or Alt+Enter switches it; the
                                   choice is remembered)
          --data DIR               folder for the save file, preferences, logs and pictures
                                   (default: the per-user application data folder)
          --channel NAME           install channel the Android side reports (default none)
          --fps N                  target frame rate, 2 to 1000 (default 60; -1 = as fast
                                   as possible)
          --screenshot FILE        write the window to a PNG file, then quit (needs --after)
          --after SECONDS          how long to run before the screenshot
          --build TYPE             nonet (offline, the default), debug or release
          --server URL             game-server base address for debug and release builds
                                   (https; plain http only to 127.0.0.1, localhost, [::1])
          --audit                  audit build: the real-name check gates the login
          --free-login             log in with typed ids instead of WeChat (not with
                                   --build release)
          --log                    switch logging and the log file on
          --tester                 test build: the tester login view replaces the WeChat
                                   login, and the control API answers on 127.0.0.1 (not
                                   with --build release)
          --tester-port N          port of the test build's control API, 1 to 65535
                                   (default 65535; needs --tester)
          --version                print the program's version
          --help                   print this text

        Developer options:
          --script FILE            play a script of presses, waits and shots, then quit
                                   (one step a line: press PATH, key NAME, wait SECONDS,
                                   until PATH, shot NAME); needs --shots
          --shots DIR              folder for the script's shots (NAME.png)

        Environment:
          SNACKSTREET_DATA         the data folder when --data is not given (default: on
                                   Linux ~/.local/share/SnackStreet, on Windows
                                   %LOCALAPPDATA%\SnackStreet, on macOS
                                   ~/Library/Application Support/SnackStreet)
          SNACKSTREET_ASSETS       the assets folder (default: assets/ beside the program)

        Keys: the mouse is the finger (press and drag to scroll); Escape is the phone's
        Back key; F11 or Alt+Enter switches fullscreen; with --tester, A, S and D
        request /runads, /info and /uistat from the control API and print the answer.
        """;

    /// <summary>Parses the arguments; false with a one-line <paramref name="error"/> when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Both results are set before the loop so that every early return leaves them assigned.
        // After a failure the object still holds the options read up to that point, so callers
        // must go by the return value.
        options = new DesktopOptions();
        error = null;
        // These record that an option was present, which its value cannot show: --after 0 equals
        // the property's default, and --tester-port may repeat the default port.
        bool sawAfter = false, sawTesterPort = false;
        // Value moves i past the argument it takes, so an option with a value uses up two entries:
        // for "--fps 30 --log", i goes from 0 to 1 inside the case and to 2 by the loop, which
        // lands on --log. A repeated option overwrites the earlier one, and the first bad argument
        // ends the parse.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Help does not end the loop, so an unknown option or a malformed value after it
                // still fails the parse.
                case "--help" or "-h" or "-?":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--size":
                    if (!Value(args, ref i, a, out var size, out error)) return false;
                    // The width and height are stored only once both have passed, so a bad size
                    // never leaves half of itself in the options.
                    if (!TryParseSize(size, out int w, out int h))
                        return Fail($"--size wants WIDTHxHEIGHT in pixels (1 to {MaxSide} each), not '{size}'", out error);
                    options.Width = w; options.Height = h;
                    options.SizeGiven = true;
                    break;
                case "--fps":
                    if (!Value(args, ref i, a, out var fps, out error)) return false;
                    // The leading sign is allowed for the sake of -1, which also lets "+30"
                    // through. Spaces, "59.9" and numbers too big for an int fail to parse; 0, 1
                    // and -2 parse but fall outside the range.
                    if (!int.TryParse(fps, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || (n != -1 && (n < MinFps || n > MaxFps)))
                        return Fail($"--fps wants a frame rate from {MinFps} to {MaxFps}, or -1 for unbounded, not '{fps}'", out error);
                    options.Fps = n;
                    break;
                case "--channel":
                    if (!Value(args, ref i, a, out var channel, out error)) return false;
                    // Value accepts an empty argument, hence the blank check: All is true for an
                    // empty string and would let it pass. Only ASCII letters and digits count, so
                    // accented letters, dots and dashes are refused.
                    if (string.IsNullOrWhiteSpace(channel) || channel.Length > 32 || !channel.All(char.IsAsciiLetterOrDigit))
                        return Fail($"--channel wants letters and digits (at most 32), not '{channel}'", out error);
                    options.Channel = channel;
                    break;
                case "--data":
                    if (!Value(args, ref i, a, out var dir, out error)) return false;
                    if (string.IsNullOrWhiteSpace(dir)) return Fail("--data wants a folder", out error);
                    // The full path is fixed here against the current directory, so a later change
                    // of directory cannot move the folder. A name that cannot form a path, such as
                    // one holding a null character, becomes an error message; whether the folder
                    // exists is left to CheckFiles.
                    try { options.DataFolder = Path.GetFullPath(dir); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        return Fail($"--data: '{dir}' is not a usable folder name", out error);
                    }
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, a, out var file, out error)) return false;
                    if (string.IsNullOrWhiteSpace(file)) return Fail("--screenshot wants a file name", out error);
                    // Resolved at once for the same reason as --data. That the name is not an
                    // existing folder is checked later, in CheckFiles.
                    try { options.ScreenshotFile = Path.GetFullPath(file); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        return Fail($"--screenshot: '{file}' is not a usable file name", out error);
                    }
                    break;
                case "--script":
                    if (!Value(args, ref i, a, out var script, out error)) return false;
                    // TryFullPath covers both the blank name and the malformed one, so the two
                    // share a message.
                    if (!TryFullPath(script, out var scriptPath)) return Fail($"--script: '{script}' is not a usable file name", out error);
                    options.ScriptFile = scriptPath;
                    break;
                case "--shots":
                    if (!Value(args, ref i, a, out var shots, out error)) return false;
                    if (!TryFullPath(shots, out var shotsPath)) return Fail($"--shots: '{shots}' is not a usable folder name", out error);
                    options.ShotsFolder = shotsPath;
                    break;
                case "--after":
                    if (!Value(args, ref i, a, out var secs, out error)) return false;
                    // The finite check is needed because "NaN" parses and both comparisons with it
                    // are false, so the range test alone would accept it. The float style also
                    // takes "1.5" and "1e3", the latter meaning 1000 seconds, with a point as the
                    // decimal mark whatever the user's locale.
                    if (!double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0 || s > 86400)
                        return Fail($"--after wants a number of seconds (0 to 86400), not '{secs}'", out error);
                    options.ScreenshotAfter = s;
                    sawAfter = true;
                    break;
                case "--build":
                    if (!Value(args, ref i, a, out var build, out error)) return false;
                    // Letter case does not matter, so "Release" works. The names are matched one
                    // by one, so a number or another member name of the enum is refused.
                    switch (build.ToLowerInvariant())
                    {
                        case "nonet": options.Build = QuorlaGame.Data.DevelopType.NoNet; break;
                        case "debug": options.Build = QuorlaGame.Data.DevelopType.Debug; break;
                        case "release": options.Build = QuorlaGame.Data.DevelopType.Release; break;
                        default: return Fail($"--build wants nonet, debug or release, not '{build}'", out error);
                    }
                    break;
                case "--server":
                    if (!Value(args, ref i, a, out var server, out error)) return false;
                    // The form of the address is checked before the rule on plain http, so that
                    // each kind of mistake gets its own message. An accepted address is stored as
                    // typed.
                    if (!QuorlaGame.BuildSettings.IsServerAddress(server))
                        return Fail($"--server wants an http or https address, not '{server}'", out error);
                    if (!QuorlaGame.Net.HttpManager.IsAllowedServerAddress(server, out _))
                        return Fail($"--server takes plain http only to this machine (127.0.0.1, localhost, [::1]); use https for '{server}'", out error);
                    options.Server = server;
                    break;
                case "--audit":
                    options.AuditMode = true;
                    break;
                case "--free-login":
                    options.FreeLogin = true;
                    break;
                case "--log":
                    options.ShowLog = true;
                    break;
                case "--tester":
                    options.Tester = true;
                    break;
                case "--tester-port":
                    if (!Value(args, ref i, a, out var portText, out error)) return false;
                    // Digits alone are allowed, without sign or spaces. Port 0 is refused, as it
                    // asks the system for any free port and the user could not know which one to
                    // call.
                    if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int testerPort) || testerPort < 1 || testerPort > 65535)
                        return Fail($"--tester-port wants a port from 1 to 65535, not '{portText}'", out error);
                    options.TesterPort = testerPort;
                    sawTesterPort = true;
                    break;
                default:
                    // A leading dash decides only the wording: "-x" is an unknown option, while
                    // "foo" or an empty argument is an unexpected one.
                    return Fail(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'", out error);
            }
        }
        // A request for help or the version succeeds even beside an incomplete set of options:
        // "--help --after 5" passes here, though "--after 5" alone fails below.
        if (options.ShowHelp || options.ShowVersion) return true;
        // The rules between options wait until the loop has ended, so the order on the command
        // line does not matter: "--tester-port 8000 --tester" is as good as the reverse.
        if (sawTesterPort && !options.Tester) return Fail("--tester-port needs --tester", out error);
        // This line and the next make --screenshot and --after a strict pair. The flag is tested,
        // not the seconds, so "--after 0" counts as given.
        if (options.ScreenshotFile != null && !sawAfter) return Fail("--screenshot needs --after SECONDS", out error);
        if (options.ScreenshotFile == null && sawAfter) return Fail("--after only goes with --screenshot FILE", out error);
        if (options.ScriptFile != null && options.ShotsFolder == null) return Fail("--script needs --shots DIR", out error);
        if (options.ScriptFile == null && options.ShotsFolder != null) return Fail("--shots only goes with --script FILE", out error);
        if (options.ScriptFile != null && options.ScreenshotFile != null) return Fail("--script and --screenshot do not go together (use a shot step)", out error);
        // Build starts as NoNet, so --free-login and --tester are both accepted when --build is
        // left out.
        if (options.FreeLogin && options.Build == QuorlaGame.Data.DevelopType.Release) return Fail("--free-login does not go with --build release", out error);
        if (options.Tester && options.Build == QuorlaGame.Data.DevelopType.Release) return Fail("--tester does not go with --build release", out error);
        // For the same reason --server on its own fails here: the default offline build does not
        // go with a server address.
        if (options.Server != null && options.Build == QuorlaGame.Data.DevelopType.NoNet) return Fail("--server needs --build debug or --build release", out error);
        return true;
    }

    /// <summary>The shipped build configuration with the choices of these options.</summary>
    public QuorlaGame.Data.GameConfig BuildConfig()
    {
        // The assignments below run whether or not an option was given, so this class's defaults
        // replace the shipped values of those fields; with no options developType becomes NoNet.
        // Server and Channel are not copied, so a caller must read them from the options itself.
        var config = QuorlaGame.BuildSettings.Shipped();
        config.developType = Build;
        config.IsAuditMode = AuditMode;
        config.FreeLogin = FreeLogin;
        config.ShowLog = ShowLog;
        config.InternalVersion = Tester;
        config.LocalHTTPServerPort = TesterPort;
        return config;
    }

    /// <summary>
    /// Gives the absolute form of a name, or false with an empty result when it is blank or cannot
    /// form a path. Existence is not checked.
    /// </summary>
    static bool TryFullPath(string name, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(name)) return false;
        try { full = Path.GetFullPath(name); return true; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    /// <summary>
    /// Checks, before any window opens, that the files the options name can be used: the data and
    /// shots folders exist or can be made and take a file, the screenshot's folder does too (and
    /// the name is not a folder), and the script reads and parses. False with a one-line <paramref name="error"/>.
    /// </summary>
    public bool CheckFiles(out string? error)
    {
        // The checks stop at the first failure, and folders made by an earlier check stay on disk:
        // a bad script name can still leave a new data folder behind.
        error = null;
        if (DataFolder != null && !WritableFolder("--data", DataFolder, out error)) return false;
        if (ShotsFolder != null && !WritableFolder("--shots", ShotsFolder, out error)) return false;
        if (ScreenshotFile != null)
        {
            // Tested first because the probe below looks at the parent folder alone and would pass
            // even when the name itself is a folder.
            if (Directory.Exists(ScreenshotFile)) return Fail($"--screenshot: '{ScreenshotFile}' is a folder, not a file", out error);
            // The parent is null for a root path, hence the guard. An existing picture of that
            // name is neither opened nor changed here.
            string? dir = Path.GetDirectoryName(ScreenshotFile);
            if (!string.IsNullOrEmpty(dir) && !WritableFolder("--screenshot", dir, out error)) return false;
        }
        if (ScriptFile != null)
        {
            string text;
            // A missing file or folder is an IOException too, so it ends in this message along
            // with denied access.
            try { text = File.ReadAllText(ScriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--script: cannot read '{ScriptFile}': {OneLine(e.Message)}", out error);
            }
            // Script is assigned only if Parse returns, so a script with a format error leaves it
            // null. The parser's message continues the sentence begun with the file name.
            try { Script = PlayScript.Parse(text); }
            catch (FormatException e) { return Fail($"--script '{ScriptFile}' {e.Message}", out error); }
        }
        return true;
    }

    /// <summary>Makes the folder if needed and proves a file can be written there (the probe is removed).</summary>
    static bool WritableFolder(string option, string dir, out string? error)
    {
        // Creating a folder over an existing file would throw as well; asking first gives a
        // plainer message.
        if (File.Exists(dir)) return Fail($"{option}: '{dir}' is a file, not a folder", out error);
        try { CreatePrivateFolder(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail($"{option}: cannot create the folder '{dir}': {OneLine(e.Message)}", out error);
        }
        // The random part keeps the probe from clashing with a file already in the folder or with
        // the probe of another running copy.
        string probe = Path.Combine(dir, ".write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Creating a real file also catches what permission bits do not show, such as a
            // read-only file system. CreateNew fails instead of overwriting, and DeleteOnClose
            // removes the probe as the empty using block closes it. Nothing is written, so the
            // buffer size of 1, which turns buffering off, costs nothing.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"{option}: cannot write in the folder '{dir}': {OneLine(e.Message)}", out error);
        }
        error = null;
        return true;
    }

    /// <summary>Makes the folder (and any missing parents) open to this user only; an existing folder keeps its mode.</summary>
    public static void CreatePrivateFolder(string dir)
    {
        // The overload with a mode throws on Windows, hence the branch. Elsewhere the three flags
        // make mode 0700; the execute bit is what lets the user enter the folder and open files in
        // it.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// System messages may span lines, while errors here are promised as one. A "\r\n" pair counts
    /// as a single line ending and becomes one space.
    /// </summary>
    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    /// <summary>The text with its control characters written as escapes (\e, \r, \n, \t, \xNN or \uNNNN), so the line prints as one plain line.</summary>
    public static string EscapeControls(string text)
    {
        // The length is a starting capacity; escapes are longer than the characters they replace,
        // so the builder may grow.
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\x1b': sb.Append("\\e"); break;
                case '\r': sb.Append("\\r"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c == 0x7f) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Takes the argument after an option and moves i onto it; on failure i stays put. A following
    /// "--" word counts as a missing value, so "--size --fullscreen" complains about --size instead
    /// of swallowing the switch. A single dash is let through, which "--fps -1" depends on. An
    /// empty argument is returned as a value, so callers must check for it.
    /// </summary>
    static bool Value(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Sets the message and returns false in one expression, so that a check can end with a single
    /// return statement.
    /// </summary>
    static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Splits at the first x of either case: "540x960" has it at index 3 and gives 540 and 960. On
    /// failure w may already hold a parsed width, so the results count only when this returns true.
    /// </summary>
    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        // Covers no separator (index -1), no width ("x960", index 0) and no height ("540x").
        if (x <= 0 || x == s.Length - 1) return false;
        // With digits alone allowed, signs, spaces and a second separator fail: "540x960x2" leaves
        // "960x2" for the height. Zero and sides above MaxSide parse but are stopped by the range
        // test.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 1 and <= MaxSide && h is >= 1 and <= MaxSide;
    }
}
