/*
 * Drives the checkout pop-up AD_TipView, which a press on a stall with a finished customer opens.
 * Finished seats customers and ends their meals; a test then presses the stall or calls ShowView
 * with it, and the view keeps that stall as GameStallItem. A plain collect lets one customer go
 * per show, while a granted video also advances the meals at open stalls and recruits someone.
 * Order and timing matter: run 0.9 s before pressing a stall again and 0.5 s before pressing a
 * button in the pop-up. Managers and the clock hook are static and shared between the tests.
 */
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Street;

public class CheckoutPopUpTests
{
    const string Tip = "UICanvas(Clone)/TOP_UI_UP/AD_TipView(Clone)/";

    static AD_TipView View() => UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!;
    static bool Open => UIManager.Inst.IsShow(AD_TipViewExtend.PATH);

    static int Customers(GameHost h)
    {
        // Adds up the records of the first four stalls; a stall whose list is still null counts as
        // zero.
        int n = 0;
        for (int i = 0; i < 4; i++) n += h.Stall(i).GetFoodStall().characters?.Count ?? 0;
        return n;
    }

    /// <summary>Seats <paramref name="n"/> customers at the stall and finishes their meals.</summary>
    static List<Character> Finished(GameHost h, GameStallItem stall, int n)
    {
        var list = new List<Character>();
        for (int i = 0; i < n; i++) list.Add(h.RecruitAt(stall));
        // Ends the meals without waiting for them. The two frames after it let the characters
        // reach isEatOver, which callers rely on when they press the stall.
        stall.AccelerateEat(true, false);
        h.Host.RunFrames(2);
        Assert.All(list, c => Assert.True(c.isEatOver));
        return list;
    }

    /// <summary>Closes, as a player does, the screens a granted video's answer opens one after another.</summary>
    internal static void CloseRewardScreens(HeadlessHost host)
    {
        // Each round waits 0.6 s and deals with one screen at most, because closing one may bring
        // up the next. The first round that finds none of the four returns; after 20 rounds the
        // test fails and names what is still shown.
        for (int i = 0; i < 20; i++)
        {
            host.RunSeconds(0.6f);
            if (UIManager.Inst.IsShow(RewardViewExtend.PATH))
                host.Press("UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/title/closeTopBtn");
            else if (UIManager.Inst.IsShow(GameViewTool.PromptRefreshViewPath))
                host.Press("UICanvas(Clone)/TIP_UI/PromptRefreshView(Clone)/bg/close");
            else if (UIManager.Inst.IsShow(GameViewTool.ChipRewardViewPath))
                host.Press(UIManager.Inst.GetViweTemplate(GameViewTool.ChipRewardViewPath)!.gameObject);
            else if (UIManager.Inst.IsShow(GameViewTool.TurnTableRewardViewPath))
                host.RunSeconds(2f); // the fragment wheel turns by itself
            else return;
        }
        Assert.Fail("shown: " + string.Join(",", UIManager.Inst.Views.Keys.Where(UIManager.Inst.IsShow)));
    }

    [Fact]
    public void A_press_on_a_finished_stall_opens_the_pop_up_and_the_plain_collect_takes_one_customer_per_show()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        Finished(h, stall, 2);
        h.Host.RunSeconds(0.9f); // past the stall's click debounce

        h.Host.Press("GameRoot/10001");
        Assert.True(Open);
        var view = View();
        Assert.Same(stall, view.GameStallItem);
        Assert.Equal(10001, view.StallID);
        Assert.True(view.NormBtn!.gameObject.activeInHierarchy);
        Assert.False(view.isClick);

        h.Host.RunSeconds(0.5f); // the open motion
        h.Host.Press(Tip + "parent/Receive");
        Assert.False(Open);
        Assert.True(view.isClick);
        // Two customers had finished, so one left shows that a collect takes a single customer and
        // not the whole stall.
        Assert.Single(stall.GetFoodStall().characters!);
        // A second press in the same show sends nothing more: the second finished customer stays.
        view.NormBtn.GetComponent<Button>()!.onClick.Invoke();
        Assert.Single(stall.GetFoodStall().characters!);

        // A new show counts again.
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, stall);
        Assert.False(view.isClick);
    }

    [Theory]
    [InlineData("parent/CloseBtn")]
    [InlineData("parent/CloseTopBtn")]
    public void Either_close_button_leaves_the_customer_seated_and_the_stall_opens_the_pop_up_again(string button)
    {
        using var h = Hosts.Street();
        var stall = h.Stall(1);
        var c = Finished(h, stall, 1)[0];
        h.Host.RunSeconds(0.9f);
        h.Host.Press("GameRoot/10002");
        Assert.True(Open);
        Assert.Equal(10002, View().StallID);
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Tip + button);
        Assert.False(Open);
        // Closing pays nothing: the same character still holds the first place, finished, which is
        // why the next press opens the pop-up again.
        Assert.Same(c, stall.queueCharacter.GetCharacter(0));
        Assert.True(c.isEatOver);

        h.Host.RunSeconds(0.9f);
        h.Host.Press("GameRoot/10002");
        Assert.True(Open);
    }

    [Fact]
    public void During_the_tutorial_only_the_video_button_is_offered()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        Finished(h, stall, 1);
        // Progress 0 stands for a running tutorial. The view checks it when shown, so the test
        // hides the pop-up and shows it again after raising the value to 1.
        h.WithRecord(record => record.gMainTaskProgress = 0);
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, stall);
        var view = View();
        Assert.False(view.NormBtn!.gameObject.activeSelf);
        Assert.True(view.AdReceiveBtn!.gameObject.activeInHierarchy);
        UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);

        Global.userData.cUserData.gMainTaskProgress = 1;
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, stall);
        Assert.True(view.NormBtn.gameObject.activeSelf);
    }

    [Fact]
    public void A_granted_video_lets_the_customer_leave_feeds_the_open_stalls_30_s_and_recruits_one_more()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        var leaver = Finished(h, stall, 1)[0];
        // The record is fetched while the customer is still seated, to be looked for in the
        // stall's list after the leave.
        var record = leaver.GetStallPosCharacterData();
        var eating = h.RecruitAt(h.Stall(1));
        Assert.True(eating.isEating);
        // A second stall with a customer in mid-meal is needed to see the video's effect on
        // eating, as the first stall's customer has already finished.
        float before = eating.dailyProgress!.time;
        int customers = Customers(h);
        int recruits = 0;
        Action<object[]> count = _ => recruits++;
        // The listener counts recruit messages and is removed in the finally block, because
        // MessageManager.Inst is shared and would go on calling it.
        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, count);
        try
        {
            UIManager.Inst.ShowView(AD_TipViewExtend.PATH, stall);
            // Calls the view's answer handler directly, so no video plays and no virtual time
            // passes. That is why the meal time below can be compared exactly.
            View().OutCallBack(new RewardVideoCheckBack());
        }
        finally { MessageManager.Inst.RemoveListener(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, count); }

        Assert.False(Open);
        Assert.DoesNotContain(record, stall.GetFoodStall().characters!);
        Assert.Equal(before + AD_TipView.VideoEatSeconds, eating.dailyProgress!.time, 3);
        Assert.Equal(1, recruits);
        // One left, one was recruited.
        Assert.Equal(customers, Customers(h));
    }

    [Fact]
    public void The_video_hints_hide_while_the_ad_button_cooldown_runs()
    {
        using var h = Hosts.Street();
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(0));
        var view = View();
        var hints = new[] { "parent/ADReceive/AD_TipImage", "parent/ADReceive/AD_TipText", "parent/ADReceive/AD_TipImage (1)" }
            .Select(p => view.transform.Find(p)!.gameObject).ToArray();
        // The cooldown's start and end handlers are called by hand, so no waiting is needed
        // between the two states.
        view.OnStartFun();
        Assert.All(hints, g => Assert.False(g.activeSelf));
        view.OnCompleteFun();
        Assert.All(hints, g => Assert.True(g.activeSelf));
    }

    [Fact]
    public void Hiding_the_pop_up_disables_its_animation_and_a_show_without_a_stall_logs_and_keeps_no_stall()
    {
        using var h = Hosts.Street();
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, h.Stall(0));
        var view = View();
        Assert.NotNull(view.animation);
        UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
        Assert.False(view.animation!.enabled);
        // The previous show had a real stall, so the null afterwards proves that a wrong argument
        // clears the old one and does not leave it to be paid.
        UIManager.Inst.ShowView(AD_TipViewExtend.PATH, "not a stall");
        Assert.Null(view.GameStallItem);
        Assert.True(h.Logged("打开时缺少摊位数据"));
    }
    [Fact]
    public void Play_road_plain_collect_then_a_video_checkout_then_the_idle_prompt()
    {
        using var h = Hosts.Street();
        // The banner rule lets every request through.
        h.WithServerConfig(config => config.cFarmBannerRate = 0);
        var stall = h.Stall(0);
        var first = Finished(h, stall, 1)[0];
        h.Host.RunSeconds(0.9f);
        h.Host.Press("GameRoot/10001");
        Assert.True(Open);
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Tip + "parent/Receive");
        Assert.False(Open);
        Assert.Empty(stall.GetFoodStall().characters!);
        Assert.DoesNotContain(first, stall.queueCharacter.GetCharacters());
        // The red packet's reward view; its close lets the street take presses again.
        Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        h.Host.RunSeconds(0.6f);
        h.Host.Press("UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/title/closeTopBtn");
        h.Host.RunUntil(() => !UIManager.Inst.IsShow(RewardViewExtend.PATH), 120, "the reward view closes");

        // A second customer, paid with the video the pop-up plays: the simulated ad network's full-window
        // video, watched to its end and closed, claims the reward, whose answer lets the customer leave.
        h.Host.RunSeconds(1f);
        var second = Finished(h, stall, 1)[0];
        var other = h.RecruitAt(h.Stall(1));
        float eaten = other.dailyProgress!.time;
        int customers = Customers(h);
        h.Host.RunSeconds(0.9f);
        h.Host.Press("GameRoot/10001");
        Assert.True(Open);
        // The pop-up asks for a mid banner and moves its panel away from it.
        h.Host.RunUntil(() => BannerMgr.BannerIsShow, 300, "the pop-up's banner");
        // The video button waits out the ad manager's minimum interval since its first use, on the
        // local clock, which here follows the virtual one.
        var start = DateTime.UtcNow;
        // Ties the game's clock to virtual time: when the host has run 40 s, it reads start plus
        // 40 s. Without this the interval would last real seconds while the host races ahead.
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        // One second more than the configured interval, so the press below does not land exactly
        // on its limit.
        h.Host.RunSeconds(ExtendUtil.ToInt(Global.gameConfig.cVideoCD) + 1);
        var side = (AndroidSide.DesktopAndroidSide)Game2AsBridge.Side;
        h.Host.Press(Tip + "parent/ADReceive");
        h.Host.RunUntil(() => side.RewardOverlay != null, 300, "the video opens");
        // The overlay must run its full length before Earned is set, and closing it then sends the
        // claim. The extra half second keeps the press clear of the end.
        h.Host.RunSeconds(side.RewardVideoSeconds + 0.5f);
        Assert.True(side.RewardOverlay!.Earned);
        h.Host.Press(AndroidSide.RewardVideoOverlay.ClosePath);
        h.Host.RunUntil(() => !Open, 300, "the claim's answer closes the pop-up");
        Assert.DoesNotContain(second, stall.queueCharacter.GetCharacters());
        // A lower bound, not an exact value: the street kept running during the video, so this
        // customer also ate in the ordinary way. The customer count below is loose for the same
        // reason.
        Assert.True(other.dailyProgress!.time >= eaten + AD_TipView.VideoEatSeconds);
        Assert.True(Customers(h) >= customers);
        Assert.True(ADClick.Inst.Start_CD);
        TimeUtil.UtcClock = null!;
        CloseRewardScreens(h.Host);

        // Then 30 s without a touch on the UI (the presses above were on the street and the pop-up).
        h.Host.RunSeconds(31f);
        // The 31 s run above goes just past the 30 s idle limit that opens this prompt.
        Assert.True(UIManager.Inst.IsShow(AutoOpenViewExtend.PATH));
    }

    [Fact]
    public void A_video_answer_pays_the_stall_it_was_requested_for_when_the_pop_up_shows_another_stall_by_then()
    {
        using var h = Hosts.Street();
        var first = h.Stall(0);
        var second = h.Stall(1);
        var leaver = Finished(h, first, 1)[0];
        var stayer = Finished(h, second, 1)[0];
        var start = DateTime.UtcNow;
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        // The clock hook is static, so the finally block clears it even when an assertion fails.
        try
        {
            h.Host.RunSeconds(ExtendUtil.ToInt(Global.gameConfig.cVideoCD) + 1);
            UIManager.Inst.ShowView(AD_TipViewExtend.PATH, first);
            h.Host.RunSeconds(0.5f);
            var side = (AndroidSide.DesktopAndroidSide)Game2AsBridge.Side;
            h.Host.Press(Tip + "parent/ADReceive");
            h.Host.RunUntil(() => side.RewardOverlay != null, 300, "the video opens");
            // While the video plays the pop-up closes and is shown again, now for the second stall.
            UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
            h.Host.RunSeconds(0.5f);
            UIManager.Inst.ShowView(AD_TipViewExtend.PATH, second);
            Assert.Same(second, View().GameStallItem);
            h.Host.RunSeconds(side.RewardVideoSeconds + 0.5f);
            h.Host.Press(AndroidSide.RewardVideoOverlay.ClosePath);
            // The leaver sits at the first stall while the view now holds the second, so the
            // answer has to use the stall remembered with the request and not the view's current
            // GameStallItem.
            h.Host.RunUntil(() => !first.queueCharacter.GetCharacters().Contains(leaver), 300, "the first stall's customer leaves");

            Assert.Contains(stayer, second.queueCharacter.GetCharacters());
            Assert.True(stayer.isEatOver);
            // The late answer must not close a pop-up that now belongs to another stall.
            Assert.True(Open);
            Assert.Same(second, View().GameStallItem);
        }
        finally { TimeUtil.UtcClock = null!; }
    }
}
