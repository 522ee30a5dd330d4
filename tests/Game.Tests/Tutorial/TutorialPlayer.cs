using AndroidSide;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Tutorial;

/// <summary>
/// Plays the tutorial as an eager player does: GO, then the guide button as soon as it takes presses,
/// the skip button at the steps asked for, and the video overlay's close once the video has played.
/// Every press goes by path through the headless host, so the overlay's blocker takes any press
/// that misses its target. A press that the ad interval gate refuses is recorded.
/// </summary>
sealed class TutorialPlayer
{
    public const string Root = "UICanvas(Clone)/Guide(Clone)/";
    public const string GoPath = Root + GuideController.GoPath;
    public const string GuidePath = Root + GuideController.GuideBtnPath;
    public const string SkipPath = Root + GuideController.SkipBtnPath;

    readonly GameHost _h;

    /// <summary>The step index at each press, in order: "GO@N" for GO, "N" for the guide button, "SN" for the skip button.</summary>
    public readonly List<string> Presses = new();

    /// <summary>Step indices at which the skip button is pressed when it shows.</summary>
    public HashSet<int> SkipAt { get; init; } = new();

    /// <summary>The step indices of the presses the ad interval gate refused ("请勿频繁点击广告").</summary>
    public readonly List<int> IntervalRefusals = new();

    /// <summary>Videos played so far (the overlay opened).</summary>
    public int Videos { get; private set; }

    /// <summary>The titles of the server pop-ups answered with their "确定", in order, each with the step index then.</summary>
    public readonly List<(int Step, string Title)> PopUps = new();

    public TutorialPlayer(GameHost h) => _h = h;

    static GuideController? C => GuideController.Inst;
    static int Index => C?.guideView?.m_GuideIndex ?? -1;

    /// <summary>The guide button takes presses: the mask has settled on its target.</summary>
    public static bool GuidePressable =>
        C?.guideView is { guideBtn: { } b, guideImg: { } img } && b.interactable && img.raycastTarget && b.gameObject.activeInHierarchy;

    static bool SkipShown => C?.SkipBtn is { } s && s.gameObject.activeInHierarchy;

    RewardVideoOverlay? Video => _h.Android.RewardOverlay;

    /// <summary>Waits for the intro panel and presses GO.</summary>
    public void PressGo()
    {
        _h.RunUntil(() => C != null && GameObject.Find(GoPath).Alive() && C.GuideTipViewAlphaGroup?.alpha == 1f, "the intro panel shows");
        _h.RunSeconds(0.3);
        Presses.Add("GO@" + Index);
        _h.Host.Press(GoPath);
        _h.Host.RunFrame();
    }

    /// <summary>
    /// Plays until the overlay is gone, or until the index reaches <paramref name="stopAt"/> with the
    /// guide button waiting on its target.
    /// </summary>
    public void PlayTo(int stopAt = int.MaxValue, int maxPresses = 80)
    {
        for (int presses = 0; C != null; presses++)
        {
            if (presses > maxPresses) throw new InvalidOperationException("the tutorial does not end: " + string.Join(",", Presses) + "\n" + _h.AllLogs());
            WaitForTurn();
            if (C == null) return;
            if (Video is { IsOpen: true })
            {
                Videos++;
                _h.RunSeconds(_h.Android.RewardVideoSeconds + 0.5);
                _h.Host.Press(RewardVideoOverlay.ClosePath);
                _h.Host.RunFrame();
                continue;
            }
            if (PopUpWin.IsShow)
            {
                AnswerPopUp();
                continue;
            }
            if (Index >= stopAt && GuidePressable) return;
            if (SkipAt.Contains(Index) && SkipShown)
            {
                Presses.Add("S" + Index);
                _h.Host.Press(SkipPath);
            }
            else
            {
                int index = Index;
                var gateBefore = ADMgr.LastGetRewardVideoTime;
                Presses.Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                _h.Host.Press(GuidePath);
                // A request that reached the interval gate and started no video was refused there.
                if (ADMgr.LastGetRewardVideoTime != gateBefore && !RewardAd.InFlight && GameHost.Toasted(ADMgr.NOT_ClickAD))
                    IntervalRefusals.Add(index);
            }
            _h.Host.RunFrame();
        }
    }

    /// <summary>
    /// Presses the "确定" of the server pop-up on screen where it is drawn, as a player does (a
    /// pop-up under the overlay's blocker never takes it).
    /// </summary>
    void AnswerPopUp()
    {
        _h.RunSeconds(0.6);
        var view = GameObject.Find("UICanvas(Clone)/TIP_UI/S2CMSGView(Clone)");
        string title = view?.transform.Find("bg/Title/title")?.GetComponent<Text>()?.text ?? "";
        var confirm = GeneratorBtns.Pool.FirstOrDefault(b => b.gameObject.activeInHierarchy && b.transform.Find("BtnText")?.GetComponent<Text>()?.text == "确定")
            ?? throw new InvalidOperationException("the pop-up \"" + title + "\" shows no 确定");
        PopUps.Add((Index, title));
        _h.Host.Press(confirm.gameObject);
        _h.Host.RunFrame();
    }

    /// <summary>Runs until the guide button takes presses, a video plays, a server pop-up opens, or the overlay is gone (at most 60 s of game time).</summary>
    void WaitForTurn()
    {
        double end = _h.Host.VirtualTime + 60;
        while (C != null && !GuidePressable && Video is not { IsOpen: true } && !PopUpWin.IsShow)
        {
            if (_h.Host.VirtualTime > end)
                throw new TimeoutException("the guide button never came back at index " + Index + ": " + string.Join(",", Presses) + "\n" + _h.AllLogs());
            _h.RunSeconds(0.1);
        }
        // The spotlight has settled; a moment more, as a player's eye needs.
        if (C != null && GuidePressable && !PopUpWin.IsShow) _h.RunSeconds(0.2);
    }
}
