using System.Numerics;
using System.Text.RegularExpressions;
using AndroidSide;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Net;
using Game.Tests.StartUp;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// A new player past the first withdrawal: the real game booted, logged in, and the overlay
/// started again at a resume point (3: GO runs step 10; 4: step 13), with the route flags given.
/// Only GO, the guide button, the skip button and the video's close are pressed.
/// </summary>
sealed class SecondRun : IDisposable
{
    public const string Guide = "UICanvas(Clone)/Guide(Clone)/";
    public const string GuideBtn = Guide + GuideController.GuideBtnPath;
    public const string SkipBtn = Guide + GuideController.SkipBtnPath;
    public const string Go = Guide + GuideController.GoPath;
    const string Login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin";
    static readonly Regex StepLine = new(@"当前步骤===GUide RefreshTipsMsg (\d+)$");

    public readonly StartUpHost H;
    public readonly List<(object? Data, RewardType Type)> Presented = new();

    public SecondRun(int resume = 3, (int Jbp, int Pot, int Valid)? flags = null, bool online = false, Action<StartUpHost>? beforeBoot = null)
    {
        H = new StartUpHost(channel: "1002", online: online);
        H.Android.RewardLoadDelaySeconds = 0;
        H.Android.RewardVideoSeconds = 10f;
        beforeBoot?.Invoke(H);
        H.Boot();
        H.Host.RunScript(PlayScript.Parse($"""
            until {Login}
            wait 0.5
            press {Login}
            """));
        Until(() => GuideController.Inst != null && GameObject.Find(Go) != null, "the intro panel over the street");
        H.RunSeconds(1);
        // The idle prompt would open over a long run without other presses.
        ClickMgr.isOn = false;
        Global.gameConfig.cVideoCD = "0";
        RewardUtil.Presenting = (d, t) => Presented.Add((d, t));

        GuideController.Inst!.DesGuide();
        H.Host.RunFrame();
        var sheet = Global.userData.sUserData!;
        sheet.NewUserCount = resume;
        if (flags is { } f)
        {
            sheet.checkJbpTjhcShowUser = f.Jbp;
            sheet.checkPotShowUser = f.Pot;
            sheet.Valid = f.Valid;
        }
        GuideController.InitGuide();
        H.Host.RunFrame();
        Assert.NotNull(GuideController.Inst);
    }

    public DesktopAndroidSide Side => H.Android;
    public GuideController C => GuideController.Inst!;
    public GuideView View => C.guideView!;
    public GuideSecond Script => View.guideCenter!.guideSecond!;
    public int Index => View.m_GuideIndex;
    public bool Pressable => GuideController.Inst is { guideView: { } v } && v.guideBtn!.interactable && v.guideImg!.raycastTarget;
    public string Tip => View.tipMsg!.text;
    public static UIManager UI => UIManager.Inst;
    public static GameView Street => UI.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    public void Until(Func<bool> cond, string what) => H.RunUntil(cond, what);

    public void Press(string path)
    {
        H.Host.Press(path);
        H.Host.RunFrame();
    }

    public void PressGo() => Press(Go);

    /// <summary>Waits until the guide button is pressable again, then presses it.</summary>
    public void PressGuide()
    {
        Until(() => Pressable, "the guide button pressable at step " + (GuideController.Inst?.guideView?.m_GuideIndex ?? -1));
        Press(GuideBtn);
    }

    /// <summary>Waits for the mask to settle on the next target.</summary>
    public void WaitPressable() => Until(() => Pressable, "the guide button pressable");

    /// <summary>The guide button's centre lies on the centre of <paramref name="target"/>.</summary>
    public void AssertOn(Component? target)
    {
        Assert.NotNull(target);
        var guide = (RectTransform)C.transform.Find(GuideController.GuideBtnPath)!;
        var at = RectTransformUtility.WorldToScreenPoint(null, guide.position);
        var want = RectTransformUtility.WorldToScreenPoint(null, target!.transform.position);
        Assert.True(Vector2.Distance(at, want) < 1f, $"guide button at {at}, target at {want}");
    }

    /// <summary>Plays the video the guide button started: it runs to its end and the close is pressed.</summary>
    public void WatchVideo()
    {
        Until(() => Side.RewardOverlay != null, "the video opens");
        H.RunSeconds(Side.RewardVideoSeconds + 0.5);
        Assert.True(Side.RewardOverlay!.Earned);
        Press(RewardVideoOverlay.ClosePath);
    }

    /// <summary>Presses on until the tutorial ends, watching the videos it starts.</summary>
    public void PlayToEnd()
    {
        for (int presses = 0; GuideController.Inst != null; presses++)
        {
            Assert.True(presses < 30, "the tutorial ends");
            Until(() => GuideController.Inst == null || Pressable || Side.RewardOverlay != null, "a step to press");
            if (GuideController.Inst == null) break;
            if (Side.RewardOverlay != null) { WatchVideo(); continue; }
            Press(GuideBtn);
        }
        H.Host.RunFrames(3);
    }

    /// <summary>The steps run so far, in order, from the step loop's log.</summary>
    public List<int> Steps()
    {
        var steps = new List<int>();
        lock (H.Logs)
            foreach (var l in H.Logs)
                if (StepLine.Match(l) is { Success: true } m) steps.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return steps;
    }

    public void Dispose()
    {
        RewardUtil.Presenting = null;
        ClickMgr.isOn = true;
        H.Dispose();
    }
}

public sealed class GuideSecondTests
{
    static readonly int[] Premium = [10, 11, 12, 14, 15, 16, 17, 18, 19, 20, 21];

    [Fact]
    public void The_premium_route_runs_from_step_10_to_the_end_and_finishes_the_tutorial()
    {
        using var r = new SecondRun();
        var sheet = Global.userData.sUserData!;
        Assert.Equal((1, 1, 1), (ExtendUtil.ToInt(sheet.checkJbpTjhcShowUser), ExtendUtil.ToInt(sheet.checkPotShowUser), ExtendUtil.ToInt(sheet.Valid)));
        r.PressGo();
        // Step 10 opens the offer; 1 s later the skip button shows and the guide button lies on the video button.
        Assert.True(SecondRun.UI.IsShow(GuideTJHCRewardViewExtend.PATH));
        r.WaitPressable();
        var offer = SecondRun.UI.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!;
        r.AssertOn(offer.RewardBtn);
        Assert.True(r.C.SkipBtn!.gameObject.activeSelf);
        Assert.Equal(11, r.Index);
        Assert.Equal("看视频，领取高级奖励", r.Tip);

        r.PlayToEnd();

        Assert.Equal(Premium, r.Steps());
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
        Assert.Null(GameObject.Find("UICanvas(Clone)/Guide(Clone)"));
        Assert.True(r.H.Logged(GuideSecond.RunLog));
        Assert.True(r.H.Logged(GuideSecond.TJHCcloseLog + "18"));
        foreach (var gone in new[] { GuideTJHCRewardViewExtend.PATH, ChipRewardViewExtend.PATH, RewardViewExtend.PATH, ChipViewExtend.PATH, RulerViewExtend.PATH, TJHCViewExtend.PATH })
            Assert.False(SecondRun.UI.IsShow(gone), gone);
    }
}
