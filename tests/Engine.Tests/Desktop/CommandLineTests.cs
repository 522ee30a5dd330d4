/*
 * Checks how DesktopOptions.TryParse turns an argument array into options or an error text, and
 * how Program.Main turns that outcome into console output and an exit code. The parsing tests call
 * TryParse directly and touch no shared state. The last test runs Main in-process with the console
 * redirected.
 */
using global::Desktop;

namespace Engine.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void no_options_give_the_defaults()
    {
        // The error text doubles as the assertion message, so an unexpected refusal shows its
        // reason.
        Assert.True(DesktopOptions.TryParse([], out var o, out var error), error);
        Assert.Equal((540, 960, 60), (o.Width, o.Height, o.Fps));
        Assert.Null(o.DataFolder);
        Assert.Null(o.ScreenshotFile);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void every_option_is_read()
    {
        // The -1 after --fps must be read as a value despite its leading dash; -1 is accepted
        // while 0 and -5 are refused below.
        var args = new[] { "--size", "800x600", "--fps", "-1", "--data", "some/dir", "--screenshot", "shot.png", "--after", "2.5" };
        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal((800, 600, -1), (o.Width, o.Height, o.Fps));
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("some/dir"), o.DataFolder);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotFile);
        Assert.Equal(2.5, o.ScreenshotAfter);
    }

    /// <summary>
    /// Each row gives a fragment of the expected error, then the arguments. In the last row --data
    /// must not swallow --fps as its folder.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--size wants", "--size", "800")]
    [InlineData("--size wants", "--size", "0x600")]
    [InlineData("--size wants", "--size", "800x-600")]
    [InlineData("--size wants", "--size", "99999x600")]
    [InlineData("--fps wants", "--fps", "0")]
    [InlineData("--fps wants", "--fps", "-5")]
    [InlineData("--fps wants", "--fps", "sixty")]
    [InlineData("--after wants", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("--after wants", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--screenshot needs --after", "--screenshot", "a.png")]
    [InlineData("--after only goes with --screenshot", "--after", "2")]
    [InlineData("--data needs a value", "--data", "--fps", "30")]
    public void bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void the_program_prints_usage_to_stderr_and_exits_2_on_a_bad_option_and_help_exits_0()
    {
        // The console writers are process-wide, so they are restored in the finally even if Main
        // throws.
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int bad, help;
        try
        {
            bad = Program.Main(["--bogus"]);
            help = Program.Main(["--help"]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(2, bad);
        Assert.Contains("error: unknown option '--bogus'", stderr.ToString());
        Assert.Contains("Usage: SnackStreet", stderr.ToString());
        Assert.Equal(0, help);
        Assert.Contains("--screenshot FILE", stdout.ToString());
    }
}
