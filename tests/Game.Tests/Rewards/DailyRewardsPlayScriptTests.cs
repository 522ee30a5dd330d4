using AndroidSide;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>
/// A returning player's first load of a new day, offline, from the start scene: the sign-in view,
/// the daily tasks served at the first stall, the piggy bank's claim, and the profile's invite card.
/// </summary>
public class DailyRewardsPlayScriptTests
{
    const string Canvas = "UICanvas(Clone)/";
    const string Street = Canvas + "BASE_UI/GameView(Clone)/";
    const string Middle = Canvas + "MIDDLE_UI/";

    /// <summary>A collect or a closed reward view may bring a full-screen or interstitial ad: the player closes it.</summary>
    static void CloseFullScreenAd(GameHost h)
    {
        if (GameObject.Find(InterstitialOverlay.ClosePath) == null) return;
        h.Host.RunScript(PlayScript.Parse($"""
            press {InterstitialOverlay.ClosePath}
            wait 1
            """));
    }

    /// <summary>Half a minute without a touch brings the idle ad prompt: the player closes it.</summary>
    static void CloseIdlePrompt(GameHost h)
    {
        if (!UIManager.Inst.IsShow(AutoOpenViewExtend.PATH)) return;
        h.Host.RunScript(PlayScript.Parse($"""
            wait 0.5
            press {Canvas}TOP_UI_UP/AutoOpenView(Clone)/bg/close
            wait 1
            """));
    }

    /// <summary>
    /// Presses the stall as a player does: once nothing lies in front of it at the press point. A reward
    /// bubble drifting over the stall takes a press there (it is drawn in front), so the player waits
    /// until it has drifted off: the point and a ring around it, wider than a bubble drifts in the
    /// press's three frames, are clear.
    /// </summary>
    static void PressStall(GameHost h, GameStallItem stall)
    {
        var es = Engine.Events.EventSystem.current!;
        var hits = new List<Engine.Events.RaycastResult>();
        var at = h.Host.ScreenPointOf(stall.gameObject);
        GameObject? Front()
        {
            for (int i = -1; i < 8; i++)
            {
                var p = i < 0 ? at : at + 8f * new System.Numerics.Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4));
                es.RaycastAll(new Engine.Events.PointerEventData(es) { position = p }, hits);
                var front = hits.Count > 0 ? hits[0].gameObject : null;
                if (front != stall.gameObject) return front;
            }
            return stall.gameObject;
        }
        for (int s = 0; s < 60 && Front() != stall.gameObject; s++) h.Host.RunSeconds(0.5f);
        Assert.True(Front() == stall.gameObject, $"the stall's press point stays covered by {Front()?.name ?? "nothing"}");
        h.Host.RunScript(PlayScript.Parse($"""
            press GameRoot/{stall.name}
            """));
    }

    [Fact]
    public void A_new_day_opens_the_sign_in_then_tasks_piggy_bank_and_the_profiles_invite_card_play_through()
    {
        using var h = new GameHost(channel: "1002").Returning();
        // This road is about the day's rewards: the idle ad prompt (its own tests) stays off.
        ClickMgr.isOn = false;
        // Yesterday's save with the tutorial done and today's sign-in not yet shown.
        h.WithSave(new CUserData { gMainTaskProgress = 1, todayLogined = 1, gSignInDay = 2, LoginTime = "1700000000" });
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals && GameController.Inst?.gameStalls?.GetStallItemIndex(0) != null, "the street starts");
        // The server shows this player no banners or interstitials: their rules have tests of their own.
        Global.userData.sUserData.BannerStatus = 0;
        Global.userData.sUserData.InterStatus = 0;

        // The sign-in view opens by itself.
        h.Host.RunScript(PlayScript.Parse($"""
            until {Middle}SignInView(Clone)/parent/Close
            wait 1
            """));
        Assert.True(UIManager.Inst.IsShow(SignInViewExtend.PATH), h.AllLogs());
        Assert.Equal(0, Global.userData.cUserData.todayLogined);
        h.Host.RunScript(PlayScript.Parse($"""
            press {Middle}SignInView(Clone)/parent/Close
            wait 1
            """));
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));

        // The task list: the chocolate stall's row counts the customers served there.
        h.Host.RunScript(PlayScript.Parse($"""
            press {Street}taskBtn
            until {Middle}DailyTaskView(Clone)/parent/CloseBtn
            wait 1
            """));
        var tasks = UIManager.Inst.GetViweTemplate<DailyTaskView>(DailyTaskViewExtend.PATH)!;
        DailyTaskItem Row() => tasks.taskUtil!.Rows.Single(r => r.TaskId == 10001);
        Assert.Equal("0/5", Row().valueText!.text);
        Assert.False(Row().RewardBtn!.interactable);
        h.Host.RunScript(PlayScript.Parse($"""
            press {Middle}DailyTaskView(Clone)/parent/CloseBtn
            wait 1
            """));

        var stall = GameController.Inst!.gameStalls!.GetStallItemIndex(0)!;
        Assert.Equal("10001", stall.name);
        for (int served = 1; served <= 5; served++)
        {
            // A press brings a customer; once it has eaten, a press opens the checkout, whose plain collect pays.
            // (A customer who has already eaten is checked out at once.)
            // A hidden view keeps its objects, so the pop-ups are awaited by what shows, not by path.
            if (!stall.HasEatOver())
            {
                PressStall(h, stall);
                h.Host.RunSeconds(1);
            }
            for (int s = 0; s < 120 && !stall.HasEatOver(); s++) h.Host.RunSeconds(1);
            Assert.True(stall.HasEatOver(), $"customer {served} has not finished eating");
            CloseIdlePrompt(h);
            PressStall(h, stall);
            h.RunUntil(() => UIManager.Inst.IsShow(AD_TipViewExtend.PATH), $"the checkout of customer {served} opens");
            h.Host.RunScript(PlayScript.Parse($"""
                wait 2
                press {Canvas}TOP_UI_UP/AD_TipView(Clone)/parent/Receive
                wait 1
                """));
            Assert.False(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
            CloseFullScreenAd(h);
            h.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), $"the red packet of customer {served} shows");
            // The red packet's reward view, and whatever screens its grant opens after it.
            Game.Tests.Street.CheckoutPopUpTests.CloseRewardScreens(h.Host);
            CloseFullScreenAd(h);
            Assert.Equal(served, Global.userData.cUserData.gDailyTaskProgressArr.GetValueOrDefault("10001"));
        }

        h.Host.RunScript(PlayScript.Parse($"""
            press {Street}taskBtn
            until {Middle}DailyTaskView(Clone)/parent/CloseBtn
            wait 1
            """));
        Assert.Equal("5/5", Row().valueText!.text);
        Assert.True(Row().RewardBtn!.interactable);
        Assert.Equal(0f, tasks.taskProgress!.fillAmount);
        h.Host.Press(Row().RewardBtn!.gameObject);
        h.Host.RunSeconds(1);
        Assert.Equal(BtnState.Collected, Row().state);
        Assert.False(Row().RewardBtn!.interactable);
        Assert.Equal(0.2f, tasks.taskProgress.fillAmount, 3);
        Assert.True(tasks.transform.Find(DailyTaskView.ChestsPath + "ActBtn1/Fullimg")!.gameObject.activeSelf);
        // The claim's reward view comes over the list.
        h.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), "the claim's reward view shows");
        h.Host.RunScript(PlayScript.Parse($"""
            wait 1
            press {Canvas}TOP_UI/RewardView(Clone)/bg/closeBtn
            wait 2
            press {Middle}DailyTaskView(Clone)/parent/CloseBtn
            wait 1
            """));

        // The piggy bank moves the coupons of earlier days into red packets.
        CurrencyManager.Inst.PoxRed = 1200;
        CurrencyManager.Inst.TxPoxRed = 800;
        int red = (int)CurrencyManager.Inst.Red;
        h.Host.RunScript(PlayScript.Parse($"""
            press {Street}PiggyBank
            until {Middle}PiggyBankView(Clone)/parent/recordBtn
            wait 1
            """));
        var piggy = UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)!;
        Assert.Equal("2000", piggy.transform.Find("parent/todayredTx")!.GetComponent<Text>()!.text);
        Assert.Equal("800", piggy.transform.Find("parent/lastdayredTx")!.GetComponent<Text>()!.text);
        h.Host.RunScript(PlayScript.Parse($"""
            press {Middle}PiggyBankView(Clone)/parent/recordBtn
            wait 3
            """));
        Assert.False(UIManager.Inst.IsShow(PiggyBankViewExtend.PATH), h.AllLogs());
        Assert.Equal(red + 800, (int)CurrencyManager.Inst.Red);
        Assert.Equal((1200, 0), ((int)CurrencyManager.Inst.PoxRed, (int)CurrencyManager.Inst.TxPoxRed));

        // The profile's invite button opens the card, which saves its picture.
        string saved = ShareUtil.SavedScreenPath;
        Assert.Equal("onMobileSavedScreen.png", Path.GetFileName(saved));
        if (File.Exists(saved)) File.Delete(saved);
        // The invite picture was made when the street first showed: the first press opens the card.
        Assert.True(Global.isReady);
        h.Host.RunScript(PlayScript.Parse($"""
            press {Street}userData/exp
            until {Middle}UserInfoView(Clone)/parent/WeChatShare/WXBtn
            wait 1
            press {Middle}UserInfoView(Clone)/parent/WeChatShare/WXBtn
            until {Middle}ShareView(Clone)
            wait 1
            """));
        Assert.False(Game.Tests.Hosting.GameHost.Toasted(GameViewTool.ShareNotReadyTip));
        Assert.True(UIManager.Inst.IsShow(ShareViewExtend.PATH), h.AllLogs());
        Assert.True(File.Exists(saved), h.AllLogs());
        // The card's close button sits beside the card, clear of the notice banner over the street.
        Rect ScreenOf(string path) => ShareUtil.ScreenRect(GameObject.Find(path)!.GetComponent<RectTransform>()!);
        var close = ScreenOf(Middle + "ShareView(Clone)/parent/Close");
        Assert.False(close.Overlaps(ScreenOf(Middle + "ShareView(Clone)/parent/Pic")));
        foreach (var part in new[] { GameNoticeUtil.BackgroundPath, GameNoticeUtil.MoreGamePath })
        {
            var banner = ScreenOf(Canvas + "GameNoticeUtil(Clone)/" + part);
            Assert.False(close.Overlaps(banner), $"close {close} over {part} {banner}");
        }
        var png = File.ReadAllBytes(saved);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // No failure or exception was logged on the way (the game logs its tags at error level too).
        Assert.DoesNotContain(h.Host.ErrorLines, l => l.Contains("失败", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }
}
