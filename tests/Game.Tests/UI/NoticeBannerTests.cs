/*
 * Runs the scrolling notice banner in a street host and, in the last test, the separate
 * MoveNoticeText marquee in a plain UI host. GameNoticeUtil.Init takes a text and a close time and
 * updates the banner already under the current canvas, which the tests find by name. Most tests
 * begin from Returning, after which the banner is already there. Movement and timed closing show
 * only once frames have run.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The notice banner over the real street offline, with the offline user record's notice.</summary>
public sealed class NoticeBannerTests
{
    const string Canvas = "UICanvas(Clone)/";
    const string Notice = "欢迎来到零食街！";

    /// <summary>
    /// Looked up afresh on each call; null means there is no canvas yet or no banner on it.
    /// </summary>
    static Transform? Banner() => UIManager.Inst.CurrentCanvas?.transform.Find("GameNoticeUtil(Clone)");

    /// <summary>
    /// This group is separate from the one on the banner's root: closing a notice brings only this
    /// one to 0, which is why the root and the more-games button can stay visible.
    /// </summary>
    static CanvasGroup Strip(Transform banner) => banner.Find(GameNoticeUtil.BackgroundPath)!.GetComponent<CanvasGroup>()!;

    static RectTransform Content(Transform banner) => (RectTransform)banner.Find(GameNoticeUtil.ContentPath)!;

    static GameHost Returning() => Hosts.Street(save: new CUserData { gSpawnCount = 4 });

    [Fact]
    public void Before_the_tutorial_ends_nothing_is_made_and_afterwards_one_banner_is_reused()
    {
        using var h = Hosts.Street(tutorialDone: false);
        Assert.Null(Banner());
        // Before the tutorial is done Init makes no object and leaves Current null, so the call
        // has no later effect to wait for.
        GameNoticeUtil.Init("公告", -1);
        h.Host.RunFrames(2);
        Assert.Null(Banner());
        Assert.Null(GameNoticeUtil.Current);

        // Progress 1 is enough for the same Init call to be accepted.
        Global.userData.cUserData.gMainTaskProgress = 1;
        GameNoticeUtil.Init("公告", -1);
        GameNoticeUtil.Init("第二条公告", -1);
        h.Host.RunFrames(2);
        var canvas = UIManager.Inst.CurrentCanvas!.transform;
        // The children are counted by name because Find stops at the first match and would not
        // reveal a second banner.
        Assert.Equal(1, Enumerable.Range(0, canvas.childCount).Count(i => canvas.GetChild(i).name == "GameNoticeUtil(Clone)"));
        Assert.Equal("第二条公告", Content(Banner()!).GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_loading_shows_the_record_notice_scrolling_under_the_feature_views()
    {
        using var h = Returning();
        var banner = Banner();
        Assert.NotNull(banner);
        var util = banner!.GetComponent<GameNoticeUtil>()!;
        Assert.Equal(Notice, Content(banner).GetComponent<Text>()!.text);
        Assert.True(util.isMove);
        Assert.Equal(1f, banner.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1f, Strip(banner).alpha);
        Assert.True(banner.Find(GameNoticeUtil.MoreGamePath)!.gameObject.activeSelf);
        // The root's image takes no raycasts, so it does not catch presses itself.
        Assert.False(banner.GetComponent<Image>()!.raycastTarget);
        // Directly under the canvas root, right above the main screen's layer.
        var baseLayer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!;
        Assert.Same(UIManager.Inst.CurrentCanvas!.transform, banner.parent);
        Assert.Equal(baseLayer.GetSiblingIndex() + 1, banner.GetSiblingIndex());
        // Later siblings are drawn over earlier ones, so views in MIDDLE_UI cover the banner.
        Assert.True(UILayerMgr.Inst.GetLayerTrans(UILayer.MIDDLE_UI)!.GetSiblingIndex() > banner.GetSiblingIndex());
        Assert.Null(GameObject.Find(Canvas + "BASE_UI/GameNoticeUtil(Clone)"));

        // Speed 5: half a world unit a second, leftwards.
        var content = Content(banner);
        float x0 = content.position.X;
        h.Host.RunSeconds(2f);
        // Two seconds at half a unit a second make one unit: a text at x = 3 ends near x = 2.
        Assert.Equal(x0 - 1f, content.position.X, 0.02f);
    }

    /// <summary>
    /// The first four cases have the flag on but a text that counts as empty, including the words
    /// "null" and "none". The last has a real text with the flag off.
    /// </summary>
    [Theory]
    [InlineData("null", 1)]
    [InlineData("none", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    [InlineData("今日活动开启", 0)]
    public void An_empty_notice_or_the_flag_off_hides_the_strip_and_stops_the_scroll(string? text, int flag)
    {
        using var h = Returning();
        // The flag is set before Init, which applies it when the notice is given.
        h.WithUser(user => user.cClientNoticePushContentShow = flag);
        GameNoticeUtil.Init(text, -1);
        var banner = Banner()!;
        var strip = Strip(banner);
        Assert.Equal(0f, strip.alpha);
        Assert.False(strip.blocksRaycasts);
        Assert.False(banner.GetComponent<GameNoticeUtil>()!.isMove);
        // A notice that is not shown does not overwrite the text either; the earlier one stays in
        // the hidden strip.
        Assert.Equal(Notice, Content(banner).GetComponent<Text>()!.text);
        float x = Content(banner).localPosition.X;
        h.Host.RunSeconds(1f);
        Assert.Equal(x, Content(banner).localPosition.X);
        // The banner's root stays shown.
        Assert.Equal(1f, banner.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void The_text_leaves_at_the_left_and_comes_back_at_the_strip_right_end()
    {
        using var h = Returning();
        var banner = Banner()!;
        var util = banner.GetComponent<GameNoticeUtil>()!;
        var content = Content(banner);
        float strip = ((RectTransform)banner.Find(GameNoticeUtil.StripPath)!).rect.width;
        float width = content.rect.width;
        Assert.True(width > 100f, "the text's rectangle fits its line");
        // The higher speed brings the wrap within the 600 frames allowed below.
        util.speed = 60;
        float prev = content.localPosition.X;
        // The text only moves left, so the first frame with a larger x is the wrap. prev is not
        // updated on that frame and keeps the last position before the jump.
        h.Host.RunUntil(() =>
        {
            float now = content.localPosition.X;
            bool jumped = now > prev;
            if (!jumped) prev = now;
            return jumped;
        }, 60 * 10, "the text wraps");
        // One frame moves 60 / 10 world units a second = 10 canvas units at 1/60 s.
        float step = 10f;
        // The text wraps once it has moved left by its full width, at most one step late. For a
        // width of 300 the last position lies between -310 and about -300.
        Assert.InRange(prev, -width - step, -width + 0.01f);
        // It restarts at the strip's width and may already have taken one step: a strip of 500
        // gives 490 to 500, with a little slack.
        Assert.InRange(content.localPosition.X, strip - step - 0.1f, strip);
    }

    [Fact]
    public void Close_time_minus_one_stays_and_ten_closes_after_ten_seconds()
    {
        using var h = Returning();
        var banner = Banner()!;
        h.Host.RunSeconds(30f);
        Assert.Equal(1f, Strip(banner).alpha);

        // Init on the same banner starts a ten-second close; the checks at 9.5 and 10.5 seconds
        // stand on either side of it.
        GameNoticeUtil.Init(Notice, 10);
        h.Host.RunSeconds(9.5f);
        Assert.Equal(1f, Strip(banner).alpha);
        Assert.True(banner.GetComponent<GameNoticeUtil>()!.isMove);
        h.Host.RunSeconds(1f);
        Assert.Equal(0f, Strip(banner).alpha);
        Assert.False(Strip(banner).blocksRaycasts);
        Assert.False(banner.GetComponent<GameNoticeUtil>()!.isMove);
    }

    [Fact]
    public void After_the_close_button_the_more_games_button_stays_and_opens_only_web_addresses()
    {
        using var h = Returning();
        var banner = Banner()!;
        h.Host.RunSeconds(0.5f);
        h.Host.Press(banner.Find(GameNoticeUtil.ClosePath)!.gameObject);
        h.Host.RunFrames(2);
        Assert.Equal(0f, Strip(banner).alpha);
        var more = banner.Find(GameNoticeUtil.MoreGamePath)!;
        Assert.True(more.gameObject.activeInHierarchy);
        Assert.Equal(1f, banner.GetComponent<CanvasGroup>()!.alpha);

        // The address is read when the button is pressed, so changing the config after the banner
        // was built is enough.
        Global.gameConfig.cPopupDownloadUrl = "https://games.snackstreet.invalid/more?from=notice";
        h.Host.Press(more.gameObject);
        h.Host.RunFrames(2);
        Assert.Equal("https://games.snackstreet.invalid/more?from=notice", Application.LastOpenedUrl);
        Assert.True(h.Logged("URL::: https://games.snackstreet.invalid/more?from=notice"));

        foreach (var bad in new[] { "file:///etc/passwd", "calc.exe", "javascript:alert(1)" })
        {
            Global.gameConfig.cPopupDownloadUrl = bad;
            h.Host.Press(more.gameObject);
            h.Host.RunFrames(2);
            // A refused address leaves the last opened one unchanged, which shows that nothing was
            // opened.
            Assert.Equal("https://games.snackstreet.invalid/more?from=notice", Application.LastOpenedUrl);
            Assert.True(h.Logged("Refused to open address: " + bad));
        }
    }

    [Fact]
    public void The_record_can_hide_the_more_games_button()
    {
        using var h = Returning();
        // As with the strip's flag, the change takes effect through the Init call that follows.
        h.WithUser(user => user.cClientMoreGameUrlBtnShow = 0);
        GameNoticeUtil.Init(Notice, -1);
        Assert.False(Banner()!.Find(GameNoticeUtil.MoreGamePath)!.gameObject.activeSelf);
    }

    [Fact]
    public void The_marquee_runs_from_its_start_point_to_its_end_point_and_starts_again()
    {
        using var h = Hosts.Ui();
        h.RunFrames(1);
        var canvas = UIManager.Inst.Canvas!;
        var box = GameObject.CreateUI("marquee", canvas.transform);
        ((RectTransform)box.transform).sizeDelta = new Vector2(400, 60);
        var line = GameObject.CreateUI("text", box.transform);
        var text = line.AddComponent<Text>();
        text.fontSize = 30;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var marquee = box.AddComponent<MoveNoticeText>();
        marquee.NoticeText = text;
        marquee.Speed = new Vector3(20, 0, 0);
        // The pivot and both end points are worked out here from NoticeText, so that field has to
        // be set first.
        marquee.RegisterBroadcast("跑马灯");
        float textWidth = text.preferredWidth;
        Assert.True(textWidth > 0);
        Assert.Equal(new Vector2(0, 0.5f), ((RectTransform)line.transform).pivot);
        // The box is 400 wide, with edges at -200 and 200. The pivot is the text's left edge, so a
        // text 90 wide is fully out at -200 - 90 = -290, and it starts with its left edge at 200.
        Assert.Equal(-200f - textWidth, marquee._MoveEndPoint);
        Assert.Equal(new Vector2(200, 0), marquee._MoveStartPoint);

        var rt = (RectTransform)line.transform;
        // Placing the text at the start by hand gives the loop a known position to compare from.
        rt.anchoredPosition = marquee._MoveStartPoint;
        float prev = rt.anchoredPosition.X;
        h.Host.RunUntil(() =>
        {
            float now = rt.anchoredPosition.X;
            bool back = now > prev;
            if (!back) prev = now;
            return back;
        }, 60 * 5, "the marquee starts again");
        // The step that reached the end point put the text back at the start (a later tick of the same frame may have moved it on).
        Assert.InRange(marquee._MoveEndPoint, prev - 20f, prev);
        // One tick moves 20, so x is 200 straight after the reset or 180 after one more tick.
        Assert.Contains(rt.anchoredPosition.X, new[] { 200f, 180f });
    }
}
