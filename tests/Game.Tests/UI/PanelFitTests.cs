/*
 * Opens real views, lets them run for a second and compares rectangles from ViewAudit: Box for an
 * element's frame and InkBox for the text itself. In these boxes y grows downwards, so yMax is a
 * bottom edge and yMax minus yMax is the space underneath.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The text pages and notices are as tall as what they hold: the whole text shows in its window
/// (no line cut at the edge of a page that does not scroll) with no wide empty band under it, and
/// the consent's sentence reads as one line, its links beside the words.
/// </summary>
public sealed class PanelFitTests
{
    /// <summary>
    /// The second of running time lets the view open and lay itself out before anything is
    /// measured.
    /// </summary>
    static Transform Open(GameHost h, string path)
    {
        UIManager.Inst.ShowView(path, null);
        h.Host.RunSeconds(1f);
        return UIManager.Inst.GetViweTemplate(path)!;
    }

    [Theory]
    [InlineData(StrategiesViewExtend.PATH, "parent/ScrollView")]
    [InlineData(ShequnViewExtend.PATH, "parent/ScrollView")]
    [InlineData(RulerViewExtend.PATH, "parent/ScrollView")]
    public void A_page_shows_its_whole_text_in_a_window_as_tall_as_it(string path, string scroll)
    {
        using var h = Hosts.Street();
        var view = Open(h, path);
        var window = ViewAudit.Box((RectTransform)view.Find(scroll + "/Viewport")!);
        var text = view.Find(scroll + "/Viewport/content")!.GetComponent<Text>()!;
        var ink = ViewAudit.InkBox(text);
        // Half a pixel of slack on each edge absorbs rounding.
        Assert.True(ink.yMin >= window.yMin - 0.5f && ink.yMax <= window.yMax + 0.5f, $"the text {ink} runs out of its window {window}");
        // A window ending at 700 with text ending at 640 leaves 60, which passes.
        Assert.True(window.yMax - ink.yMax < 90f, $"{window.yMax - ink.yMax} px of empty window under the text");
        var panel = ViewAudit.Box((RectTransform)view.Find("parent")!);
        Assert.True(panel.yMax - ink.yMax < 160f, $"{panel.yMax - ink.yMax} px of panel under the text");
    }

    [Fact]
    public void The_permission_notice_holds_its_text_and_button_with_no_empty_band()
    {
        using var h = Hosts.Street();
        var view = Open(h, APViewExtend.PATH);
        var panel = ViewAudit.Box((RectTransform)view.Find("bg")!);
        var ink = ViewAudit.InkBox(view.Find("bg/content")!.GetComponent<Text>()!);
        var button = ViewAudit.Box((RectTransform)view.Find("bg/rightBtn")!);
        // The text must start below the panel's top and end above the button's top.
        Assert.True(ink.yMin > panel.yMin && ink.yMax < button.yMin, $"text {ink} above the button {button} in {panel}");
        Assert.InRange(button.yMin - ink.yMax, 20f, 120f);
        Assert.InRange(panel.yMax - button.yMax, 30f, 120f);
    }

    [Fact]
    public void The_consent_sentence_sits_together_its_links_beside_the_words()
    {
        using var h = Hosts.Ui();
        GameViewTool.Inst.ShowPA_View(null);
        h.Host.RunSeconds(1f);
        var about = UIManager.Inst.GetViweTemplate(PrivacyAgreementViewExtend.PATH)!.Find("bg/APAbout")!;
        // The paths are listed in reading order, left to right, and the gap loop depends on that.
        var inks = new[] { "Text", "APBtn/Text", "And", "YHXYBtn/Text" }.Select(p => ViewAudit.InkBox(about.Find(p)!.GetComponent<Text>()!)).ToArray();
        for (int i = 1; i < inks.Length; i++)
        {
            // A negative gap means two pieces overlap, which fails just as a gap over 24 does.
            float gap = inks[i].xMin - inks[i - 1].xMax;
            Assert.InRange(gap, 0f, 24f);
        }
        var area = ViewAudit.Box((RectTransform)about);
        // The sentence is centred as a whole: from 100 to 500 its middle is 300, which must lie
        // within 6 of the area's centre.
        float middle = (inks[0].xMin + inks[^1].xMax) / 2f;
        Assert.InRange(middle - area.center.X, -6f, 6f);
    }
}
