using System.Globalization;

namespace Desktop;

/// <summary>The program's command line, parsed and checked.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540, DefaultHeight = 960, DefaultFps = 60;
    const int MaxSide = 16384, MaxFps = 1000;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>Frames per second to aim for; -1 runs as fast as the machine allows.</summary>
    public int Fps { get; private set; } = DefaultFps;
    /// <summary>Folder for saves, preferences, logs and pictures; null keeps the per-user default.</summary>
    public string? DataFolder { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>Seconds of running before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; private set; }
    public bool ShowHelp { get; private set; }

    public const string Usage =
        """
        Usage: SnackStreet [options]

          --size WxH               window size in pixels (default 540x960); the 1080 x 1920
                                   game area is letterboxed into it
          --data DIR               folder for the save file, preferences, logs and pictures
                                   (default: the per-user application data folder)
          --fps N                  target frame rate (default 60; -1 = as fast as possible)
          --screenshot FILE        write the window to a PNG file, then quit (needs --after)
          --after SECONDS          how long to run before the screenshot
          --help                   print this text

        Keys: the mouse is the finger; Escape is the phone's Back key.
        """;

    /// <summary>Parses the arguments; false with a one-line <paramref name="error"/> when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        bool sawAfter = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    options.ShowHelp = true;
                    break;
                case "--size":
                    if (!Value(args, ref i, a, out var size, out error)) return false;
                    if (!TryParseSize(size, out int w, out int h))
                        return Fail($"--size wants WIDTHxHEIGHT in pixels (1 to {MaxSide} each), not '{size}'", out error);
                    options.Width = w; options.Height = h;
                    break;
                case "--fps":
                    if (!Value(args, ref i, a, out var fps, out error)) return false;
                    if (!int.TryParse(fps, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n == 0 || n < -1 || n > MaxFps)
                        return Fail($"--fps wants a frame rate from 1 to {MaxFps}, or -1 for unbounded, not '{fps}'", out error);
                    options.Fps = n;
                    break;
                case "--data":
                    if (!Value(args, ref i, a, out var dir, out error)) return false;
                    if (string.IsNullOrWhiteSpace(dir)) return Fail("--data wants a folder", out error);
                    try { options.DataFolder = Path.GetFullPath(dir); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        return Fail($"--data: '{dir}' is not a usable folder name", out error);
                    }
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, a, out var file, out error)) return false;
                    if (string.IsNullOrWhiteSpace(file)) return Fail("--screenshot wants a file name", out error);
                    try { options.ScreenshotFile = Path.GetFullPath(file); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        return Fail($"--screenshot: '{file}' is not a usable file name", out error);
                    }
                    break;
                case "--after":
                    if (!Value(args, ref i, a, out var secs, out error)) return false;
                    if (!double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0 || s > 86400)
                        return Fail($"--after wants a number of seconds (0 to 86400), not '{secs}'", out error);
                    options.ScreenshotAfter = s;
                    sawAfter = true;
                    break;
                default:
                    return Fail(a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'", out error);
            }
        }
        if (options.ShowHelp) return true;
        if (options.ScreenshotFile != null && !sawAfter) return Fail("--screenshot needs --after SECONDS", out error);
        if (options.ScreenshotFile == null && sawAfter) return Fail("--after only goes with --screenshot FILE", out error);
        return true;
    }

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

    static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == s.Length - 1) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 1 and <= MaxSide && h is >= 1 and <= MaxSide;
    }
}
