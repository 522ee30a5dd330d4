/*
 * Opens the tester view over the main screen in a portrait and a landscape window, and checks that
 * the ADBtn box stays inside the reference canvas and crosses no active widget box or drawn text
 * of the main view.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Tester;

/// <summary>The tester's video button over the real main screen.</summary>
public sealed class TesterButtonPlaceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_test_video_button_lies_clear_of_every_widget_and_text_of_the_main_screen(int width, int height)
    {
        using var h = Hosts.Street(width: width, height: height);
        ClickMgr.isOn = false;
        UIManager.Inst.ShowView(InternalGameViewExtend.PATH, null);
        h.Host.RunSeconds(1f);
        var tester = UIManager.Inst.Views[InternalGameViewExtend.PATH].GetTrans()!.transform.Find("ADBtn")!;
        Assert.True(tester.gameObject.activeInHierarchy);
        var mine = UI.ViewAudit.Box((RectTransform)tester);
        Assert.True(mine.xMin >= 0 && mine.xMax <= Screen.ReferenceWidth && mine.yMin >= 0 && mine.yMax <= Screen.ReferenceHeight, $"off the canvas: {mine}");
        var main = UIManager.Inst.Views[GameViewExtend.PATH].GetTrans()!.transform;
        // Collected instead of asserted one by one, so a failure names each covered widget and
        // text.
        var hits = new List<string>();
        foreach (var sel in main.GetComponentsInChildren<Selectable>(false))
            if (Overlap(mine, UI.ViewAudit.Box((RectTransform)sel.transform))) hits.Add(sel.name);
        foreach (var t in main.GetComponentsInChildren<Text>(false))
            if (t.text.Length > 0 && Overlap(mine, UI.ViewAudit.InkBox(t))) hits.Add(t.name + " \"" + t.text + "\"");
        Assert.Empty(hits);
    }

    /// <summary>
    /// Both axes need a shared span above zero, so boxes that only touch do not count: x ranges
    /// 0..10 and 10..20 give 10 - 10 = 0.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 0 && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 0;
}
