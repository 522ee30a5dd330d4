using AndroidSide;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.StartUp;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The rewarded video played from the street's video button, the game started from its start scene.</summary>
public sealed class RewardVideoPlayScriptTests : IDisposable
{
    const string Street = "UICanvas(Clone)/BASE_UI/GameView(Clone)/";
    const string AdButton = Street + "ADRewardBtn";
    const string RewardClose = "UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/closeBtn";

    /// <summary>A player past the tutorial who chose to skip the offer window, through consent and login to the street.</summary>
    static StartUpHost ToStreet(bool online = false)
    {
        var start = DateTime.UtcNow;
        var h = new StartUpHost(online: online);
        // The wall clock runs with the host's clock, so the interval gate's seconds pass as frames run.
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        h.WithSave(new CUserData { gMainTaskProgress = 1, gSkipWindow = 1 });
        h.Boot();
        h.Host.RunScript(PlayScript.Parse($"""
            until UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            wait 0.5
            press UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            wait 0.5
            press UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
            until {AdButton}
            until UICanvas(Clone)/MIDDLE_UI/SignInView(Clone)/parent/Close
            wait 1
            press UICanvas(Clone)/MIDDLE_UI/SignInView(Clone)/parent/Close
            wait 1
            """));
        Assert.True(VideoInterval > 1);
        h.Host.RunScript(PlayScript.Parse($"wait {VideoInterval}"));
        return h;
    }

    /// <summary>More than the interval the first video waits for after the game's set-up.</summary>
    static double VideoInterval => ExtendUtil.ToInt(Global.gameConfig.cVideoCD) + 1;

    public void Dispose() => TimeUtil.UtcClock = null!;

    static Text Countdown() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform.Find("ADRewardBtn/timeSpanTex")!.GetComponent<Text>()!;

    [Fact]
    public void Offline_a_watched_video_claims_from_its_table_opens_the_reward_view_and_the_button_counts_the_cooldown_down()
    {
        using var h = ToStreet();
        var side = h.Android;
        Assert.Equal(1, Global.userData.cUserData.gSkipWindow);
        Assert.True(GuideController.HasGuide());
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));
        var table = ReadConfigurationTable.ConfigurationTable2Json<RewardVideoCheckBack>(RewardUtil.VideoTable)!;
        double red = CurrencyManager.Inst.Red;
        Assert.Equal("", Countdown().text);

        h.Host.RunScript(PlayScript.Parse($"""
            press {AdButton}
            until {RewardVideoOverlay.ClosePath}
            """));
        var overlay = h.Android.RewardOverlay;
        Assert.NotNull(overlay);
        // The countdown starts from the video's length however long the game ran before.
        Assert.False(overlay!.Earned);
        Assert.StartsWith(((int)h.Android.RewardVideoSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 秒",
            GameObject.Find(RewardVideoOverlay.CountdownPath)!.GetComponent<Text>()!.text);
        h.RunSeconds(h.Android.RewardVideoSeconds + 0.5);
        Assert.True(overlay.Earned);
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
        h.Host.RunScript(PlayScript.Parse($"""
            press {RewardVideoOverlay.ClosePath}
            until {RewardClose}
            """));
        Assert.Null(h.Android.RewardOverlay);
        Assert.True(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath), h.AllLogs());
        // The claim answered from the table; the button hides for its cycle and the shared cooldown runs.
        Assert.Equal(red + ExtendUtil.ToInt(table.Red), CurrencyManager.Inst.Red);
        Assert.True(ExtendUtil.ToInt(table.Red) > 0);
        Assert.True(ADClick.Inst.Start_CD);
        Assert.False(GameObject.Find(AdButton).Alive());
        var seen = new List<string> { Countdown().text };
        double start = h.Host.VirtualTime;
        while (ADClick.Inst.Start_CD && h.Host.VirtualTime - start < 10)
        {
            h.Host.RunFrame();
            if (Countdown().text != seen[^1]) seen.Add(Countdown().text);
        }
        Assert.False(ADClick.Inst.Start_CD);
        int first = int.Parse(seen[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(first, 1, ExtendUtil.ToInt(Global.gameConfig.cClientAdLoadingTimeMax));
        Assert.Equal(Enumerable.Range(0, first + 1).Reverse().Select(n => n + " 秒"), seen);
        h.Host.RunScript(PlayScript.Parse($"""
            press {RewardClose}
            wait 1
            """));
        Assert.False(UIManager.Inst.IsShow(RewardViewUtil.RewardViewPath));
    }
}
