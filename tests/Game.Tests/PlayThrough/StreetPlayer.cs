using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.PlayThrough;

/// <summary>
/// Plays the street after the tutorial as an eager player does: presses the idle finger's point as
/// soon as it shows, the guide-task panel (at once when its target is reached, else now and then),
/// a stall whose customer has eaten, and in the checkout pop-up the video when its button shows
/// ready, else the plain collect; closes or takes what every view that opens offers, and watches
/// every video to its end. It records what breaks the play's promises: a finger on a hidden or
/// disabled target, the interval gate's refusal on a video button that shows ready, and every
/// grant the reward views show beside every move of the ledger.
/// </summary>
sealed class StreetPlayer
{
    readonly GameHost _h;
    public readonly List<string> Faults = new();
    public readonly List<string> Actions = new();

    /// <summary>The ledger balances: red packets, diamonds, piggy bank (today's and yesterday's coupons).</summary>
    public readonly record struct Ledger(int Red, int Diamond, int Pot)
    {
        public static Ledger Now()
        {
            var c = CurrencyManager.Inst;
            return new Ledger((int)c.Red, (int)c.Dia, (int)(c.PoxRed + c.TxPoxRed));
        }
        public static Ledger operator +(Ledger a, Ledger b) => new(a.Red + b.Red, a.Diamond + b.Diamond, a.Pot + b.Pot);
        public static Ledger operator -(Ledger a, Ledger b) => new(a.Red - b.Red, a.Diamond - b.Diamond, a.Pot - b.Pot);
    }

    /// <summary>What the reward views showed, summed.</summary>
    public Ledger Shown { get; private set; }
    /// <summary>The ledger's falls, summed (each a spend: diamonds for a hurried meal).</summary>
    public Ledger Spent { get; private set; }
    public readonly List<string> Showings = new();
    public int Videos { get; private set; }
    public int FingerPresses { get; private set; }
    public int ReadyVideoPresses { get; private set; }

    Ledger _last;
    readonly Dictionary<string, RewardViewUtil.RewardData?> _seen = new();
    double _nextPanelPress;

    static readonly string[] RewardViews = { RewardViewExtend.PATH, XFCRewardViewExtend.PATH, InternalRewardViewExtend.PATH };

    public StreetPlayer(GameHost h)
    {
        _h = h;
        _last = Ledger.Now();
        // A reward view open at the start shows a grant the ledger holds already.
        foreach (var p in RewardViews)
            _seen[p] = UIManager.Inst.IsShow(p) ? UIManager.Inst.Views[p].GetTrans().GetComponent<RewardViewBase>()?.RewardData : null;
    }

    static GameView? MainScreen() =>
        UIManager.Inst.Views.TryGetValue(GameViewExtend.PATH, out var v) ? v.GetTrans()?.GetComponent<GameView>() : null;

    static GuideTipAniContro? Finger() => EngineObject.FindObjectOfType<ClickMgr>()?.m_AutoGuide?.guideImage;

    static bool FingerShown => Finger() is { } f && f.gameObject.activeInHierarchy && f.alphaGroup is { alpha: 1f };

    double Now => _h.Host.VirtualTime;

    /// <summary>One frame, then the ledger and the reward views are looked at.</summary>
    void Frame()
    {
        _h.Host.RunFrame();
        Observe();
    }

    void Run(double seconds)
    {
        double end = Now + seconds;
        while (Now < end) Frame();
    }

    void Tap(Vector2 at)
    {
        _h.Host.Tap(at);
        Observe();
    }

    void Press(GameObject go) => Tap(_h.Host.ScreenPointOf(go));

    /// <summary>Every showing of a reward view is counted once; every rise of a balance is a grant on the ledger, every fall a spend.</summary>
    void Observe()
    {
        foreach (var path in RewardViews)
        {
            bool shown = UIManager.Inst.IsShow(path);
            var view = shown ? UIManager.Inst.Views[path].GetTrans().GetComponent<RewardViewBase>() : null;
            var record = view?.RewardData;
            if (record is { } r && (_seen[path] is not { } before || !SameRecord(before, r)))
            {
                Shown += new Ledger(r.Red, r.Diamond, r.PotRed + r.TxPotRed);
                Showings.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1}s {1}: red {2} diamond {3} pot {4}+{5}",
                    Now, path, r.Red, r.Diamond, r.PotRed, r.TxPotRed));
            }
            _seen[path] = record;
        }
        var now = Ledger.Now();
        var d = now - _last;
        Spent += new Ledger(Math.Min(0, d.Red), Math.Min(0, d.Diamond), Math.Min(0, d.Pot));
        _last = now;
    }

    static bool SameRecord(RewardViewUtil.RewardData a, RewardViewUtil.RewardData b) =>
        a.Red == b.Red && a.Diamond == b.Diamond && a.PotRed == b.PotRed && a.TxPotRed == b.TxPotRed && a.exp == b.exp
        && a.tjhcNum.Equals(b.tjhcNum) && ReferenceEquals(a.PieceData, b.PieceData);

    /// <summary>Plays for <paramref name="seconds"/> of game time.</summary>
    public void Play(double seconds)
    {
        double end = Now + seconds;
        _nextPanelPress = Now + 15;
        while (Now < end)
        {
            if (_h.Android.RewardOverlay is { IsOpen: true })
            {
                Videos++;
                Act("watch a video");
                Run(_h.Android.RewardVideoSeconds + 0.5);
                _h.Host.Press(AndroidSide.RewardVideoOverlay.ClosePath);
                Observe();
                continue;
            }
            if (_h.Android.InterstitialOverlay != null)
            {
                Act("close the interstitial");
                Run(1);
                _h.Host.Press(AndroidSide.InterstitialOverlay.ClosePath);
                Observe();
                Run(0.3);
                continue;
            }
            if (HandleView()) { Run(0.3); continue; }
            if (FingerShown) { PressFinger(); Run(0.3); continue; }
            if (PressFinishedStall()) { Run(0.3); continue; }
            if (PressPanel()) { Run(0.3); continue; }
            Run(0.1);
        }
    }

    /// <summary>The topmost view shown over the main screen, closed or taken; true when one was there.</summary>
    bool HandleView()
    {
        if (TopView() is not var (path, view)) return false;
        var root = view.GetTrans().gameObject;
        // A view takes no presses while its opening motion plays.
        Run(0.6);
        // A phone screen (an interstitial or a video) or a view that came up meanwhile (a wheel's reward)
        // lies over this one: it goes first.
        if (PhoneScreenUp || TopView() is var (top, _) && top != path) return true;
        if (!UIManager.Inst.IsShow(path) || TakeOrClose(path, view, root))
        {
            _stuckSince = null;
            return true;
        }
        // A view busy with its own motion (a wheel's spin) gets time; one that stays without a way out is a trap.
        if (_stuckSince is not { } since || since.Path != path) _stuckSince = (path, Now);
        if (Now - _stuckSince.Value.Since < 30) { Run(0.5); return true; }
        var buttons = string.Join(", ", root.GetComponentsInChildren<Button>(false).Select(b => b.name + (b.interactable ? "" : " (disabled)")));
        throw new InvalidOperationException("no way out of " + path + " for 30 s (buttons: " + buttons + ")\n" + Report());
    }

    /// <summary>The topmost view shown over the main screen: by screen layer, then by order within the layer.</summary>
    static (string Path, IView View)? TopView()
    {
        var open = UIManager.Inst.Views.Where(kv => kv.Key != GameViewExtend.PATH && UIManager.Inst.IsShow(kv.Key))
            .OrderBy(kv => kv.Value.GetTrans().parent?.GetSiblingIndex() ?? 0).ThenBy(kv => kv.Value.GetTrans().GetSiblingIndex()).ToList();
        return open.Count == 0 ? null : (open[^1].Key, open[^1].Value);
    }

    bool PhoneScreenUp => _h.Android.RewardOverlay is { IsOpen: true } || _h.Android.InterstitialOverlay != null;

    /// <summary>Takes what the view offers (its video while the button shows ready, the checkout's collect) or closes it; false when nothing takes a press now.</summary>
    bool TakeOrClose(string path, IView view, GameObject root)
    {
        if (path == GameViewTool.TurnTableRewardViewPath) { Run(2); return true; } // the fragment wheel turns by itself
        if (path == GameViewTool.ChipRewardViewPath) { Act("take " + path); Press(root); return true; }
        var video = root.GetComponentsInChildren<Button>(false).FirstOrDefault(b => b.GetComponent<ButtonAniUtils>()?.buttonGrey != null && Ready(b));
        if (video != null && !_refusedIn.Contains(path)) { PressVideo(video, path); return true; }
        if (root.GetComponent<AD_TipView>() is { NormBtn: { } norm } && norm.gameObject.activeInHierarchy)
        {
            Act("collect " + path);
            Press(norm.gameObject);
            return true;
        }
        var close = view.GetCloseBtn();
        if (close == null || !close.gameObject.activeInHierarchy || !close.interactable)
            close = root.GetComponentsInChildren<Button>(false)
                .FirstOrDefault(b => b.interactable && b.name.Contains("close", StringComparison.OrdinalIgnoreCase));
        if (close == null) return false;
        Act("close " + path + " by " + close.name);
        PressClose(close.gameObject, path);
        return true;
    }

    readonly HashSet<string> _refusedIn = new();
    (string Path, double Since)? _stuckSince;

    static string HitsAt(Vector2 at)
    {
        var hits = new List<Engine.Events.RaycastResult>();
        if (Engine.Events.EventSystem.current is { } es)
            es.RaycastAll(new Engine.Events.PointerEventData(es) { position = at }, hits);
        return string.Join(", ", hits.Select(r => r.gameObject is { } g ? Path(g) : "?"));
    }

    /// <summary>Presses a close button; a view still open a second later is a trap, named with what the press reached.</summary>
    void PressClose(GameObject close, string path)
    {
        var at = _h.Host.ScreenPointOf(close);
        var hits = HitsAt(at);
        Tap(at);
        Run(1);
        if (UIManager.Inst.IsShow(path))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "{0:F1}s the close {1} of {2} at {3} leaves it open; the press reaches {4}\n{5}", Now, Path(close), path, at, hits, Report()));
    }

    /// <summary>A video button shows ready: visible, taking presses, no cooldown cover and no countdown.</summary>
    static bool Ready(Button b)
    {
        if (!b.gameObject.activeInHierarchy || !b.interactable) return false;
        if (b.GetComponent<ButtonAniUtils>()?.buttonGrey is { } grey)
        {
            if (grey.FillAmount > 0f) return false;
            if (grey.CountdownText is { } t && t.gameObject.activeInHierarchy && t.text.Length > 0) return false;
        }
        return true;
    }

    static int RefusalToasts()
    {
        var canvas = UIManager.Inst.CurrentCanvas;
        if (canvas == null) return 0;
        return canvas.GetComponentsInChildren<Text>(false).Count(t => t.text == ADMgr.NOT_ClickAD);
    }

    void PressVideo(Button b, string where)
    {
        ReadyVideoPresses++;
        Act("video " + where);
        int before = RefusalToasts();
        Press(b.gameObject);
        if (RefusalToasts() > before)
        {
            _refusedIn.Add(where);
            Faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1}s \"{1}\" on the ready video button {2} of {3}", Now, ADMgr.NOT_ClickAD, b.name, where));
        }
    }

    /// <summary>Checks the finger's target and presses where the finger points.</summary>
    void PressFinger()
    {
        var finger = Finger()!;
        var at = _h.Host.ScreenPointOf(finger.gameObject);
        GameObject? target = finger._target;
        if (target == null)
        {
            // A place hint: the main-screen button at the finger's point.
            var gv = MainScreen();
            var candidates = new GameObject?[] { gv?.luckWheelBtn?.gameObject, gv?.ADBtn?.gameObject };
            target = candidates.FirstOrDefault(c => c != null && Vector2.Distance(_h.Host.ScreenPointOf(c), at) < 2f);
            if (target == null)
            {
                Faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1}s the finger points at {1} where no button is", Now, at));
                finger.DoFade();
                return;
            }
        }
        var button = target.GetComponent<Button>();
        if (!target.activeInHierarchy || button is { interactable: false })
            Faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1}s the finger points at {1}, {2}", Now, Path(target),
                target.activeInHierarchy ? "disabled" : "hidden"));
        FingerPresses++;
        if (button != null && IsVideoButton(button)) { if (Ready(button)) PressVideo(button, "the finger"); else Tap(at); }
        else { Act("finger " + Path(target)); Tap(at); }
    }

    static bool IsVideoButton(Button b) => b == MainScreen()?.ADBtn && QuorlaGame.Global.userData.cUserData.gSkipWindow != 0;

    /// <summary>A stall whose customer has eaten is pressed for its checkout.</summary>
    bool PressFinishedStall()
    {
        var stalls = GameController.Inst?.gameStalls;
        if (stalls == null) return false;
        for (int i = 0; i < stalls.GetCount(); i++)
        {
            if (stalls.GetStallItemIndex(i) is not { } s || !s.HasEatOver()) continue;
            Act("stall " + s.name);
            Press(s.gameObject);
            return true;
        }
        return false;
    }

    /// <summary>The guide-task panel: at once when its target is reached, else every 15 s.</summary>
    bool PressPanel()
    {
        var gv = MainScreen();
        if (gv?.AutoMsg is not { } panel || !panel.gameObject.activeInHierarchy) return false;
        if (!gv.isfull && Now < _nextPanelPress) return false;
        // A reached target points at the panel ("Tishi"): it must take the press.
        if (gv.isfull && panel.GetComponent<Button>() is { interactable: false })
            Faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1}s the guide-task panel shows its target reached but is disabled", Now));
        _nextPanelPress = Now + 15;
        var t = GuideTaskManager.Inst.curTask;
        Act("panel " + t?.TaskDescription + " " + t?.HasDoneAmount + "/" + t?.CompleteAmout);
        Press(panel.gameObject);
        return true;
    }

    void Act(string what) => Actions.Add(string.Format(CultureInfo.InvariantCulture, "{0:F1}s {1}", Now, what));

    static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine("faults:").AppendLine(string.Join("\n", Faults));
        sb.AppendLine("shown:").AppendLine(string.Join("\n", Showings));
        sb.AppendLine("actions:").AppendLine(string.Join("\n", Actions.Take(60).Concat(new[] { "..." }).Concat(Actions.TakeLast(60))));
        sb.AppendLine("logs:").AppendLine(_h.AllLogs());
        return sb.ToString();
    }
}
