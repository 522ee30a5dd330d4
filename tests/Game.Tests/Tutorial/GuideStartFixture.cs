using System.Numerics;
using AndroidSide;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// The real game of a new player, booted from its start scene in channel "1002" (offline, or online
/// against the fake game server as the stored player "u1001"), logged in and waiting on the
/// tutorial's intro panel. The player presses only GO, the guide button, the skip button and the
/// video's close button, by path; the virtual clock runs between presses.
/// </summary>
sealed class GuideStartHost : IDisposable
{
    public const string Guide = TutorialPlayer.Root;
    public const string GuideBtn = TutorialPlayer.GuidePath;
    public const string SkipBtn = TutorialPlayer.SkipPath;
    public const string Go = TutorialPlayer.GoPath;

    public readonly GameHost H;
    public readonly DesktopAndroidSide Side;

    /// <param name="arrange">Runs on the street before GO is pressed.</param>
    public GuideStartHost(bool online = false, int newUserCount = 0, Action<GameHost>? beforeBoot = null)
    {
        H = Hosts.NewPlayer(online, newUserCount, beforeBoot);
        ClickMgr.isOn = false;
        Side = H.Android;
        Side.RewardLoadDelaySeconds = 0;
        Side.RewardVideoSeconds = 10f;
        Global.gameConfig.cVideoCD = "0";
        H.RunSeconds(0.5);
    }

    public GuideController C => GuideController.Inst!;
    public GuideView View => C.guideView!;
    public GuideStart Script => View.guideCenter!.guideStart!;
    public int Index => View.m_GuideIndex;
    public bool Pressable => View.guideBtn!.interactable;
    public string Tip => View.tipMsg!.text;
    public GameView GameView => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
    public GameStallItem Stall(int i) => GameController.Inst!.gameStalls!.GetStallItemIndex(i)!;

    /// <summary>The text part of tip <paramref name="id"/>.</summary>
    public string TipText(int id) => View.guideCenter!.GetTipMsg(id).Split('_')[0];

    /// <summary>Runs frames until the condition holds, within a bound of virtual seconds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        double end = H.Host.VirtualTime + seconds;
        while (!condition())
        {
            if (H.Host.VirtualTime > end)
                throw new TimeoutException(what + " (index " + (GuideController.Inst?.guideView?.m_GuideIndex ?? -1) + ")\n" + H.AllLogs());
            H.Host.RunFrame();
        }
    }

    public void Run(double seconds) => H.RunSeconds(seconds);

    public void PressGo()
    {
        H.Host.Press(Go);
        H.Host.RunFrame();
    }

    /// <summary>Waits until the guide button is pressable (the mask has settled), then presses it.</summary>
    public void PressGuide()
    {
        Until(() => Pressable, "the guide button becomes pressable");
        H.Host.Press(GuideBtn);
        H.Host.RunFrame();
    }

    public void PressSkip()
    {
        Until(() => Pressable && GameObject.Find(SkipBtn) is { } s && s.activeInHierarchy, "the skip button shows");
        H.Host.Press(SkipBtn);
        H.Host.RunFrame();
    }

    /// <summary>Where the guide button's centre is on the screen.</summary>
    public Vector2 GuideAt => H.Host.ScreenPointOf(GameObject.Find(GuideBtn)!);

    /// <summary>True when the guide button is pressable and its centre lies on the UI target's centre.</summary>
    public bool PointsAt(Transform? target) =>
        target != null && Pressable && Vector2.Distance(GuideAt, H.Host.ScreenPointOf(target.gameObject)) < 2f;

    /// <summary>True when the guide button is pressable and its centre lies on the street object's position.</summary>
    public bool PointsAtStreet(GameObject obj)
    {
        var p = Global.Camera!.WorldToScreenPoint(obj.transform.position);
        return Pressable && Vector2.Distance(GuideAt, new Vector2(p.X, p.Y)) < 2f;
    }

    /// <summary>The screen rectangle, as (min, max), of a street-world rectangle.</summary>
    public static (Vector2 Min, Vector2 Max) StreetScreenRect(Engine.Rect world)
    {
        var a = Global.Camera!.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0));
        var b = Global.Camera.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0));
        return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    /// <summary>True when the guide button is pressable and its centre lies on the centre of the stall's accelerate button as drawn.</summary>
    public bool PointsAtAccelerate(GameStallItem stall)
    {
        if (!Pressable || stall.m_AccelerateBtn?.GetComponent<SpriteRenderer>() is not { } art) return false;
        var (min, max) = StreetScreenRect(art.WorldBounds);
        return Vector2.Distance(GuideAt, (min + max) / 2) < 2f;
    }

    public void WaitPointed(Func<Transform?> target, string what, double seconds = 30) =>
        Until(() => PointsAt(target()), "the guide button on " + what, seconds);

    public RewardView? RewardView => UIManager.Inst.HasView(RewardViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH) : null;
    public AD_TipView? Checkout => UIManager.Inst.HasView(AD_TipViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH) : null;
    public TiXIanView? Withdrawal => UIManager.Inst.HasView(TiXIanViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH) : null;

    /// <summary>GO, then steps 1 to 3: the first customer sits, its meal is accelerated; the guide button waits on the recruit button for step 4.</summary>
    public void ToCashStep()
    {
        PressGo();
        WaitPointed(() => GameView.SpawnCharacter, "the recruit button");
        PressGuide(); // step 1
        Until(() => Script.StallItem != null && PointsAtStreet(Script.StallItem.gameObject), "the guide button on the customer's stall", 60);
        PressGuide(); // step 2
        Until(() => Index == 3 && PointsAtAccelerate(Script.StallItem!), "the guide button on the accelerate button");
        PressGuide(); // step 3
        WaitPointed(() => GameView.SpawnCharacter, "the recruit button");
        Assert.Equal(4, Index);
    }

    /// <summary>From step 4 with the cash answer: the reward view, then the checkout pop-up; the guide button waits on its video button.</summary>
    public void ToVideoStep()
    {
        PressGuide(); // step 4
        WaitPointed(() => RewardView?._close?.transform, "the reward view's close button");
        Assert.Equal(5, Index);
        PressGuide(); // step 5
        WaitPointed(() => Checkout?.AdReceiveBtn?.transform, "the checkout video button");
        Assert.Equal(6, Index);
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
    }

    /// <summary>Step 6 with a 10 s video watched to its end and closed.</summary>
    public void WatchVideo()
    {
        PressGuide();
        Until(() => Side.RewardOverlay != null, "the video shows");
        Run(10.5);
        H.Host.Press(RewardVideoOverlay.ClosePath);
        H.Host.RunFrame();
    }

    public void Dispose()
    {
        TimeUtil.UtcClock = null!;
        H.Dispose();
    }
}
