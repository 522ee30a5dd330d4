/*
 * Checks how ConsoleMarkup.Render treats colour tags, dropping them or turning them into terminal
 * escapes.
 */
namespace Engine.Tests.Core;

public class ConsoleMarkupTests
{
    /// <summary>
    /// Nested, quoted and eight-digit colours all go, while other tags and a bare "&lt;" stay as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("<color=#33B1B0>/data/Log/</color>", "/data/Log/")]
    [InlineData("a <color=red>b <color=#FFF>c</color> d</color> e", "a b c d e")]
    [InlineData("<color=\"#ff000080\">x</color>", "x")]
    [InlineData("<b>bold stays</b> 1 < 2", "<b>bold stays</b> 1 < 2")]
    public void colour_tags_are_dropped_where_the_console_shows_no_colour(string line, string shown) =>
        Assert.Equal(shown, ConsoleMarkup.Render(line, colour: false));

    [Fact]
    public void on_a_colour_terminal_tags_become_colours_restored_at_their_ends()
    {
        // The hex pairs become decimals: 33, B1 and B0 are 51, 177 and 176. Escape 39 restores the
        // terminal's default text colour.
        Assert.Equal("\x1b[38;2;51;177;176m/data\x1b[39m done", ConsoleMarkup.Render("<color=#33B1B0>/data</color> done", colour: true));
        // Nested: the outer colour comes back after the inner one ends; an unclosed tag is reset at the line's end.
        Assert.Equal("\x1b[38;2;255;0;0ma\x1b[38;2;255;255;255mb\x1b[38;2;255;0;0mc\x1b[39m",
            ConsoleMarkup.Render("<color=red>a<color=#fff>b</color>c", colour: true));
    }
}
