/*
 * Drives the privacy dialog in a headless host by pressing buttons found by hierarchy path, then
 * reads the stored consent number, the view manager and the quit flag. Open prepares most tests:
 * it sets the global mode, builds the host, shows the dialog through GameViewTool and lets half a
 * second pass. The helpers look the view up anew at each call, so they work only once the dialog
 * has been opened. The channel is static state, and the tests that depend on it set it before
 * Open.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The privacy consent dialog and its policy panel, offline, opened through the start-up's entry.</summary>
public sealed class ConsentTests
{
    const string Path = PrivacyAgreementViewExtend.PATH;

    /// <summary>
    /// The null is only silenced here, not checked, so a lookup before the dialog exists would
    /// surface later as a null reference in the caller.
    /// </summary>
    static PrivacyAgreementView View() => UIManager.Inst.GetViweTemplate<PrivacyAgreementView>(Path)!;
    /// <summary>
    /// Recurses up to the transform without a parent and joins the names from there down, giving
    /// the full slash-separated path that Press is called with.
    /// </summary>
    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
    static string Child(string child) => PathOf(View().transform) + "/" + child;
    static PageView Page() => View().transform.Find("Description")!.GetComponent<PageView>()!;
    /// <summary>
    /// The fallback 0 means no answer is stored yet; agreeing stores 1 and refusing stores 2.
    /// </summary>
    static int Consent() => DataManager.Inst.GetIntValue(PreferenceKeys.GetPriv, 0);

    /// <summary>
    /// The caller owns the returned host and disposes it with using. The default 540 x 960 is also
    /// what the margin test's numbers are worked out from.
    /// </summary>
    static GameHost Open(Action? action, int width = 540, int height = 960)
    {
        // Set before the host is built, so that anything reading the mode during start-up already
        // sees the offline one.
        Global.DevolopType = DevelopType.NoNet;
        var h = Hosts.Ui(width: width, height: height);
        GameViewTool.Inst.ShowPA_View(action);
        h.Host.RunSeconds(0.5f);
        Assert.True(UIManager.Inst.IsShow(Path));
        return h;
    }

    [Fact]
    public void Agreeing_in_channel_1001_hides_the_dialog_runs_the_action_and_then_stores_consent()
    {
        ChanelsData.channel = "1001";
        // Each run of the action adds one entry with the state at that moment, so comparing with a
        // single-entry list checks the count of runs and their timing together.
        var seen = new List<(bool shown, int consent)>();
        using var h = Open(() => seen.Add((UIManager.Inst.IsShow(Path), Consent())));
        Assert.Equal(0, Consent());

        h.Host.Press(Child("bg/HideBtn"));

        // The action ran once, after the dialog was hidden and before the consent was stored.
        Assert.Equal(new[] { (false, 0) }, seen);
        Assert.Equal(1, Consent());
        Assert.False(UIManager.Inst.IsShow(Path));
    }

    [Fact]
    public void Agreeing_in_another_channel_without_an_action_only_hides_and_stores()
    {
        ChanelsData.channel = "1002";
        // Without an action, agreeing must still get through to hiding the dialog and storing 1.
        using var h = Open(null);
        h.Host.Press(Child("bg/HideBtn"));
        Assert.False(UIManager.Inst.IsShow(Path));
        Assert.Equal(1, Consent());
        // Only the refusal may ask to quit; this keeps the two buttons' outcomes apart.
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Refusing_stores_the_refusal_and_quits_without_running_the_action()
    {
        ChanelsData.channel = "1001";
        bool ran = false;
        using var h = Open(() => ran = true);
        h.Host.Press(Child("bg/CloseBtn"));
        Assert.Equal(2, Consent());
        Assert.True(Application.QuitRequested);
        Assert.False(ran);
    }

    [Fact]
    public void With_the_tick_off_agreeing_toasts_and_pulses_and_the_buttons_are_greyed()
    {
        using var h = Open(null);
        var agree = View().transform.Find("bg/HideBtn")!.GetComponent<Image>()!;
        var refuse = View().transform.Find("bg/CloseBtn")!.GetComponent<Image>()!;
        var toggle = View().transform.Find("bg/APAbout/IsonAP")!;
        var pulse = toggle.Find("Background")!.GetComponent<PulseAnimator>()!;
        // At rest the tick is on and hidden, and both buttons look normal.
        Assert.False(toggle.gameObject.activeSelf);
        // A null material is the normal look; greying shows up as a material whose IsGrey is true.
        Assert.Null(agree.material);
        Assert.Null(refuse.material);

        // No frame runs before the next two checks, so the greying has to happen within the change
        // of isOn itself.
        toggle.GetComponent<Toggle>()!.isOn = false;
        Assert.True(agree.material!.IsGrey);
        Assert.True(refuse.material!.IsGrey);
        // Called directly rather than through a press on the agree button. With the tick off it
        // must leave the dialog open and the consent at 0.
        View().ReadSuccess();
        Assert.True(GameHost.Toasted(PrivacyAgreementView.NeedAgreeTip));
        Assert.True(pulse.GetBool(PulseAnimator.IsPlay));
        Assert.True(UIManager.Inst.IsShow(Path));
        Assert.Equal(0, Consent());

        toggle.GetComponent<Toggle>()!.isOn = true;
        Assert.Null(agree.material);
        Assert.False(pulse.GetBool(PulseAnimator.IsPlay));
    }

    [Fact]
    public void The_hint_pulse_swells_while_IsPlay_is_set_and_rests_at_normal_size_when_cleared()
    {
        using var h = Hosts.Ui();
        // The animator sits on a bare object of its own, so the dialog's toggle plays no part in
        // what is measured.
        var go = GameObject.CreateUI("hint", UIManager.Inst.Canvas!.transform);
        var pulse = go.AddComponent<PulseAnimator>();
        h.Host.RunSeconds(0.5f);
        Assert.Equal(1f, go.transform.localScale.X);

        pulse.SetBool(PulseAnimator.IsPlay, true);
        // Half a period reaches the peak and a whole one returns to 1. The further quarter must
        // lie strictly between, which a pulse that stopped after one cycle would fail.
        h.Host.RunSeconds(pulse.Period / 2);
        Assert.Equal(pulse.PeakScale, go.transform.localScale.X, 2);
        h.Host.RunSeconds(pulse.Period / 2);
        Assert.Equal(1f, go.transform.localScale.X, 2);
        h.Host.RunSeconds(pulse.Period / 4);
        Assert.InRange(go.transform.localScale.X, 1.02f, pulse.PeakScale - 0.02f);

        pulse.SetBool(PulseAnimator.IsPlay, false);
        // Checked before another frame runs: clearing the flag in mid-swell must reset the scale
        // at once, and the 0.3 seconds after it must not start it again.
        Assert.Equal(1f, go.transform.localScale.X);
        h.Host.RunSeconds(0.3f);
        Assert.Equal(1f, go.transform.localScale.X);
    }

    [Fact]
    public void The_consent_text_scrolls_in_an_area_as_tall_as_the_text()
    {
        using var h = Open(null);
        var text = View().transform.Find("bg/Middle/Viewport/Content/APDes")!.GetComponent<Text>()!;
        var content = (RectTransform)View().transform.Find("bg/Middle/Viewport/Content")!;
        Assert.Contains("设备标识", text.text);
        // Guards the height comparison below, which an empty text with an empty area could also
        // satisfy.
        Assert.True(text.preferredHeight > 100);
        // The height is rounded up so that a fraction of the last line is not cut: a preferred
        // 812.3 would need 813. A width delta of 0 adds nothing to what the anchors give.
        Assert.Equal(MathF.Ceiling(text.preferredHeight), content.sizeDelta.Y);
        Assert.Equal(0f, content.sizeDelta.X);
    }

    [Fact]
    public void The_links_open_the_shipped_page_at_the_top_or_at_the_user_agreement_and_closeWeb_closes_it()
    {
        using var h = Open(null);
        var desc = View().transform.Find("Description")!.gameObject;
        var page = Page();
        Assert.False(desc.activeSelf);
        Assert.True(page.ShowsBundledCopy);
        Assert.Equal(new[] { "隐私政策", "用户协议" }, page.Blocks.Where(b => b.Heading).Select(b => b.Text));
        Assert.All(page.Blocks, b => Assert.DoesNotContain("<", b.Text));

        h.Host.Press(Child("bg/APAbout/YHXYBtn"));
        h.RunFrames(2);
        // The page has exactly two headings, as checked above, so the last one is the user
        // agreement.
        int second = page.Blocks.ToList().FindLastIndex(b => b.Heading);
        Assert.True(desc.activeSelf);
        Assert.True(page.Visible);
        // Were the heading at offset 0, the next check would also pass for a page that never
        // scrolled.
        Assert.True(page.BlockTop(second) > 0);
        Assert.Equal(page.BlockTop(second), page.ScrollOffset, 1);

        h.Host.Press(Child("Description/closeWeb"));
        Assert.False(desc.activeSelf);
        Assert.False(page.Visible);
        Assert.True(UIManager.Inst.IsShow(Path));

        // The page was last left scrolled to the second heading, so this link must bring the
        // offset back to 0 and not merely show the page.
        h.Host.Press(Child("bg/APAbout/APBtn"));
        h.RunFrames(2);
        Assert.True(desc.activeSelf);
        Assert.True(page.Visible);
        Assert.Equal(0f, page.ScrollOffset);
    }

    /// <summary>
    /// The policy page as the link opens it, in a tall and a wide window: it fills the game area as
    /// on a phone, its blocks are stacked apart, none is cut, and the last one shows whole at the end of the scroll.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_policy_page_fills_the_game_area_keeps_its_blocks_apart_and_shows_its_last_line_whole(int width, int height)
    {
        using var h = Open(null, width, height);
        h.Host.Press(Child("bg/APAbout/APBtn"));
        h.Host.RunSeconds(0.5f);
        var page = Page();
        Assert.True(page.Visible);
        var area = ViewAudit.Box((RectTransform)page.transform.Find(PageView.AreaName)!);
        // One pair of limits serves both window sizes, and 980 is wider than the 540 window, so
        // the box is not measured in window pixels.
        Assert.True(area.width > 980 && area.height > 1500, $"the page is squeezed to {area}");
        var texts = page.transform.Find(PageView.AreaName + "/Viewport/Content")!.GetComponentsInChildren<Text>(false);
        // With fewer than two blocks the overlap check in the loop would never run.
        Assert.True(texts.Length >= 2, "the page shows several blocks");
        for (int i = 0; i < texts.Length; i++)
        {
            var layout = texts[i].Layout;
            Assert.True(layout.LinesHeight >= layout.PreferredHeight - 0.5f, $"block {i} is cut: {layout.LinesHeight} of {layout.PreferredHeight}");
            // Here y grows downward: each block's ink must start at or below the end of the one
            // before it.
            if (i > 0)
                Assert.True(ViewAudit.InkBox(texts[i]).yMin >= ViewAudit.InkBox(texts[i - 1]).yMax, $"blocks {i - 1} and {i} run together");
        }

        var scroll = page.transform.Find(PageView.AreaName)!.GetComponent<ScrollRect>()!;
        // Position 0 is the bottom of the scroll range, where the last block has to fit inside the
        // viewport.
        scroll.verticalNormalizedPosition = 0;
        h.RunFrames(2);
        var viewport = ViewAudit.Box((RectTransform)page.transform.Find(PageView.AreaName + "/Viewport")!);
        var last = ViewAudit.InkBox(texts[^1]);
        Assert.True(last.yMax <= viewport.yMax + 0.5f && last.yMin >= viewport.yMin - 0.5f, $"the last block {last} is not whole in {viewport}");
    }

    [Fact]
    public void The_margins_are_scaled_once_by_the_screen_ratio_and_applied_as_whole_numbers()
    {
        using var h = Open(null);
        var web = View().Panel!;
        // Open has already initialised the panel, so the Init call further down is a repeat.
        Assert.True(web.HasInit);
        // The headless screen is 540 x 960: ratio 0.5625.
        Assert.Equal(0.5625f, web.ratio);
        Assert.Equal(225f, web.top);

        web.LoadUrl(WebViewComponent.userAgentUrl);
        web.Init();
        web.ShowPanel();
        h.RunFrames(2);
        // Scaling again on the second Init would give 225 x 0.5625 = 126.5625 instead.
        Assert.Equal(225f, web.top);
        Assert.Equal(PolicyPanelKit.Left * 0.5625f, web.left);
        // 33.75, 225, 33.75, 146.25 truncated, in the order left, top, right, bottom.
        Assert.Equal((33, 225, 33, 146), Page().Margins);
        var area = (RectTransform)web.transform.Find(PageView.AreaName)!;
        // offsetMin carries left and bottom, offsetMax right and top. The latter are negative
        // because they move inward from the upper right corner.
        Assert.Equal(new System.Numerics.Vector2(33, 146), area.offsetMin);
        Assert.Equal(new System.Numerics.Vector2(-33, -225), area.offsetMax);
    }

    [Fact]
    public void The_permission_notice_stores_its_flag_when_built_and_its_button_hides_it()
    {
        using var h = Hosts.Ui();
        Assert.Equal(0, DataManager.Inst.GetIntValue(PreferenceKeys.AndroidPermission, 0));
        UIManager.Inst.ShowView(APViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        // The flag is already 1 before the button is pressed: showing the notice stores it, and
        // the button is only checked for hiding.
        Assert.Equal(1, DataManager.Inst.GetIntValue(PreferenceKeys.AndroidPermission, 0));
        var view = UIManager.Inst.GetViweTemplate<APView>(APViewExtend.PATH)!;
        h.Host.Press(PathOf(view.transform) + "/bg/rightBtn");
        Assert.False(UIManager.Inst.IsShow(APViewExtend.PATH));
    }
}
