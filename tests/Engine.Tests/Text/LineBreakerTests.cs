using Engine.Text;

namespace Engine.Tests.Text;

public class LineBreakerTests
{
    /// <summary>Breaks with every character 10 wide (the second half of a surrogate pair 0) and joins line contents with '|'.</summary>
    static string Wrap(string text, float width, List<LineSpan>? spans = null)
    {
        var advances = new float[text.Length];
        for (int i = 0; i < text.Length; i++)
            advances[i] = char.IsLowSurrogate(text[i]) || text[i] is '\n' or '\r' ? 0 : 10;
        spans ??= new List<LineSpan>();
        LineBreaker.Break(text, advances, width, spans);
        var parts = new string[spans.Count];
        for (int k = 0; k < spans.Count; k++)
        {
            var s = spans[k];
            int hanging = 0;
            while (s.ContentEnd - hanging - 1 > s.Start && LineBreaker.IsClosingPunctuation(text[s.ContentEnd - hanging - 1])) hanging++;
            bool singleCluster = s.ContentEnd - s.Start == 1 || (s.ContentEnd - s.Start == 2 && char.IsSurrogate(text[s.Start]));
            Assert.True(width <= 0 || singleCluster || s.Width - 10 * hanging <= width + 0.01f, $"line {k} is {s.Width} wide");
            if (k > 0) Assert.Equal(spans[k - 1].End, s.Start); // lines tile the text
            parts[k] = text[s.Start..s.ContentEnd];
        }
        Assert.Equal(text.Length, spans[^1].End);
        return string.Join("|", parts);
    }

    [Theory]
    // Chinese breaks between any two ideographs.
    [InlineData("中文中文中文", 35, "中文中|文中文")]
    [InlineData("中文", 5, "中|文")]
    // Closing punctuation never starts a line: the character before it moves down with it.
    [InlineData("中文中，文", 30, "中文|中，文")]
    [InlineData("好的……", 30, "好|的……")]
    [InlineData("提现50%", 40, "提现|50%")]
    [InlineData("ab cd,", 50, "ab|cd,")]
    [InlineData("红包」，", 20, "红|包」，")]
    [InlineData("这是(测试)", 30, "这是|(测|试)")]
    // Opening punctuation never ends a line.
    [InlineData("中文（中文）", 30, "中文|（中|文）")]
    [InlineData("他说「你好」", 30, "他说|「你|好」")]
    // Latin words and numbers stay whole; spaces between them are where lines break.
    [InlineData("hello world", 80, "hello|world")]
    [InlineData("ab  cd", 30, "ab|cd")]
    [InlineData("提现 0.3元", 50, "提现|0.3元")]
    [InlineData("+1000 红包", 60, "+1000|红包")]
    // A number may still part from the ideograph after it (no special rule keeps them together).
    [InlineData("价格1000元", 60, "价格1000|元")]
    // Hyphens inside words are break points, a leading minus is not.
    [InlineData("well-known", 70, "well-|known")]
    [InlineData("a -5555", 50, "a|-5555")]
    // A word wider than the line is cut between characters.
    [InlineData("abcdefghij", 40, "abcd|efgh|ij")]
    [InlineData("ok abcdefghij", 40, "ok|abcd|efgh|ij")]
    [InlineData("abc(defgh", 40, "abc|(def|gh")]
    // Brackets with spaces after them go down with what they open, at a break point or a cut.
    [InlineData("ab( cd", 40, "ab|( cd")]
    [InlineData("ab( (cd", 50, "ab|( (cd")]
    // Surrogate pairs (an ideograph beyond the basic plane) are never split.
    [InlineData("\U00020000\U00020000", 15, "\U00020000|\U00020000")]
    [InlineData("😀😀", 5, "😀|😀")]
    public void Wraps_by_cjk_rules(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Theory]
    [InlineData("一\n二", 0, "一|二")]
    [InlineData("一\r\n二", 0, "一|二")]
    [InlineData("一\n", 0, "一|")]
    [InlineData("\n\n", 0, "||")]
    [InlineData("", 0, "")]
    [InlineData("中文中文中文", 0, "中文中文中文")]
    [InlineData("中文中文\n中文", 30, "中文中|文|中文")]
    public void Line_feeds_always_break_and_no_width_means_no_wrap(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Fact]
    public void Hanging_spaces_belong_to_the_line_but_not_its_width()
    {
        var spans = new List<LineSpan>();
        Assert.Equal("ab|cd", Wrap("ab  cd", 30, spans));
        Assert.Equal(0, spans[0].Start);
        Assert.Equal(2, spans[0].ContentEnd);
        Assert.Equal(4, spans[0].End);
        Assert.Equal(20, spans[0].Width);
        Assert.Equal(4, spans[1].Start);
    }

    [Theory]
    [InlineData("中文", 1, true)]
    [InlineData("a中", 1, true)]
    [InlineData("中a", 1, true)]
    [InlineData("ab", 1, false)]
    [InlineData("a b", 1, false)]
    [InlineData("a b", 2, true)]
    [InlineData("中，", 1, false)]
    [InlineData("中.", 1, false)]
    [InlineData("（中", 1, false)]
    [InlineData("[a", 1, false)]
    [InlineData("a-b", 2, true)]
    [InlineData("-5", 1, false)]
    public void Break_opportunities(string text, int index, bool expected)
    {
        Assert.Equal(expected, LineBreaker.CanBreakBefore(text, index));
    }
}
