/*
 * Feeds small HTML strings to PageText.Parse and writes the blocks as one string, with # before a
 * heading and | between blocks, so kind, text and order are checked together.
 */
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>What the page panel takes from an HTML page: only the text of h1 and p, never markup or scripts.</summary>
public class PageTextTests
{
    /// <summary>
    /// Broken input never throws here: a new p or h1 ends the open one, while an unclosed comment,
    /// script or tag drops what follows it. Blocks left without text give no entry.
    /// </summary>
    [Theory]
    [InlineData("<h1>标题</h1><p>正文</p>", "#标题|正文")]
    [InlineData("<H1 class=\"t\">A</H1><P style='x'>b <b>bold</b> <a href=\"javascript:x()\">link</a></P>", "#A|b bold link")]
    [InlineData("<p>a &amp; b &lt;c&gt; &#20320;&#x597D; &quot;q&quot;</p>", "a & b <c> 你好 \"q\"")]
    [InlineData("<p>line one<br>line two<br/>  <br /></p>", "line one\nline two")]
    [InlineData("<p>  spread \n\t over   lines </p>", "spread over lines")]
    [InlineData("<script>document.write('<p>x</p>')</script><style>p{}</style><p>kept</p>", "kept")]
    [InlineData("<p>before<script>alert('<h1>no</h1>')</script>after</p>", "beforeafter")]
    [InlineData("<!-- <p>hidden</p> --><p>shown</p><!-- unclosed <p>x</p>", "shown")]
    [InlineData("<div>outside</div><span>also</span><h2>not h1</h2><p></p><p> </p>", "")]
    [InlineData("<p>one<p>two</p><h1>three", "one|two|#three")]
    [InlineData("<p>cut <b", "cut")]
    [InlineData("<title>t</title><body><p>x</p><script>unclosed", "x")]
    [InlineData("", "")]
    public void Only_the_text_of_headings_and_paragraphs_is_kept(string html, string expected)
    {
        var blocks = PageText.Parse(html).Select(b => (b.Heading ? "#" : "") + b.Text);
        Assert.Equal(expected, string.Join("|", blocks));
    }
}
