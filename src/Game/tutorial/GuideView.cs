using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tutorial's step loop and tip text. A guide-button press runs the current step; when it ends,
/// the tip of the index then held is shown and the index advances if the step was done. The button
/// turns pressable again only on message 51 with 1, once the mask has settled on the next target.
/// </summary>
public sealed class GuideView
{
    /// <summary>Where the tip text stands next to the guide button.</summary>
    public enum Position
    {
        UP = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        Left_Up = 4,
        Left_Down = 5,
        Right_Up = 6,
        Right_Down = 7,
    }

    // Anchor on the guide button, pivot on the text, anchored position; by Position.
    static readonly ImmutableArray<(Vector2 Anchor, Vector2 Pivot, Vector2 Pos)> Placements =
    [
        (new(0.5f, 1), new(0.5f, 0), Vector2.Zero),
        (new(0.5f, 0), new(0.5f, 1), Vector2.Zero),
        (new(0, 0.5f), new(1, 0.5f), Vector2.Zero),
        (new(1, 0.5f), new(0, 0.5f), Vector2.Zero),
        (new(0, 1), new(1, 0), Vector2.Zero),
        (new(0, 0), new(1, 1), new(96, -45)),
        (new(1, 1), new(0, 0), Vector2.Zero),
        (new(1, 0), new(0, 1), Vector2.Zero),
    ];

    public const int LastStep = 21;

    public Button? guideBtn;
    public Image? guideImg;
    public Text? tipMsg;
    public bool success;
    public GuideCenter? guideCenter;
    /// <summary>The step the next press runs; above 21 the tutorial ends.</summary>
    public int m_GuideIndex;

    public const string CannotPointLog = "引导: 找不到目标 {0}，第 {1} 步自动进行";
    public const string EndEarlyLog = "引导: 第 {0} 步无法继续 ({1})，显示结束语";

    GuideController? _controller;
    Action<object[]>? _onTipMsg, _onTipText;
    Vector2 _tipPos;
    /// <summary>The table placement the step's tip asked for, or -1 when it named none.</summary>
    int _tipPlacement = -1;
    bool _running;
    // The step run on the player's behalf because its target could not be pointed at; -1 for none.
    int _autoStep = -1;
    // The last step so run since the player's last press; running it again would go round for good.
    int _lastAutoStep = -1;

    /// <summary>True while a step's handler runs.</summary>
    public bool StepRunning => _running;

    /// <summary>The tip's anchored position as its placement gives it, before it is kept on the canvas.</summary>
    public Vector2 TipPlacement => _tipPos;

    /// <summary>Finds the guide button parts, creates the registry with its tips and binds the button and the two tip messages.</summary>
    public void Init(GuideController controller)
    {
        _controller = controller;
        var btn = controller.transform.Find(GuideController.GuideBtnPath);
        guideBtn = btn?.GetComponent<Button>();
        guideImg = btn?.GetComponent<Image>();
        tipMsg = btn?.Find("tipmsg")?.GetComponent<Text>();
        guideCenter = new GuideCenter();
        guideCenter.LoadTipTable();
        if (guideBtn != null) ExtendUtil.ButtonAction(guideBtn, GuideFun);
        RemoveListeners();
        _onTipMsg = args => RefreshTipsMsg(args.Length > 0 ? args[0]?.ToString() : null);
        _onTipText = OnTipText;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, _onTipMsg);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, _onTipText);
        if (tipMsg != null) tipMsg.text = "";
        ChangeGuideBtn_Interactable(false);
    }

    /// <summary>Removes the listeners of messages 50 and 51.</summary>
    public void RemoveListeners()
    {
        if (_onTipMsg != null) MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, _onTipMsg);
        if (_onTipText != null) MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, _onTipText);
        _onTipMsg = _onTipText = null;
    }

    /// <summary>Starts the run of the current step (the guide button's, GO's and the skip button's action).</summary>
    public void GuideFun()
    {
        var c = _controller;
        if (c != null) c.GuideTimeOut = false;
        HttpRoutine.isSuccess = false;
        c?.HideGuideInAlpha();
        Log.I("<GameManager Log> ClickGuideBtn v m_GuideIndex ******** {0}", m_GuideIndex);
        ChangeGuideBtn_Interactable(false);
        if (m_GuideIndex > LastStep) return;
        SetTipAlpha(0);
        RunStep().Forget();
    }

    async Task RunStep()
    {
        Log.I("<GameManager Log> ClickGuideBtn Start ******** ");
        Debug.LogError("当前步骤===GUide RefreshTipsMsg " + m_GuideIndex);
        var center = guideCenter ?? throw new InvalidOperationException("The tutorial registry is missing.");
        int step = m_GuideIndex;
        bool auto = _autoStep == step;
        _autoStep = -1;
        if (!auto) _lastAutoStep = -1;
        _running = true;
        try
        {
            success = await center.DisGuide((GuideID)step, center.GetTipMsg(step));
        }
        catch (Exception e)
        {
            // A failed handler started no pointing: one line, and the tutorial goes to its closing text.
            _running = false;
            ToEnd(step, e.Message);
            return;
        }
        finally { _running = false; }
        if (auto && !success)
        {
            ToEnd(step, "自动进行未完成");
            return;
        }
        Debug.LogError("当前步骤=== await OVER GUide RefreshTipsMsg " + m_GuideIndex);
        RefreshTipsMsg(center.GetTipMsg(m_GuideIndex));
        if (guideImg != null)
        {
            var col = guideImg.color;
            col.a = 0;
            guideImg.color = col;
        }
        Log.I("<GameManager Log> ClickGuideBtn Success ******** {0}", success);
        if (success)
        {
            m_GuideIndex += 1;
            DataManager.Inst.SaveIntValue(PreferenceKeys.TaskProgress, m_GuideIndex);
        }
        Log.I("<GameManager Log> ClickGuideBtn m_GuideIndex ******** {0}", m_GuideIndex);
        if (m_GuideIndex > LastStep && _controller.Alive())
        {
            var c = _controller!;
            c.HideMask();
            c.GuideOver(true);
            if (ExtendUtil.ToInt(Global.userData?.sUserData?.checkFloatWindowShow) == 1) Game2AsBridge.RequestPermission();
        }
    }

    /// <summary>
    /// The next target cannot be pointed at: one error line, and once no step runs the tutorial moves
    /// on. The step the press would run runs by itself; a video step, a step so run that does not
    /// finish or comes round again, and the last step go to the closing text, or end the tutorial
    /// when GO is missing.
    /// </summary>
    public void CannotPoint(string what) => MoveOn(what).Forget();

    async Task MoveOn(string what)
    {
        var c = _controller;
        if (!c.Alive()) return;
        await Wait.Until(c!, () => !_running);
        if (!c.Alive() || m_GuideIndex > LastStep) return;
        int step = m_GuideIndex;
        if (step >= (int)GuideID.GUIDE_OVER || step == _lastAutoStep || step is (int)GuideID.GUIDE_CHECK or (int)GuideID.GUIDE_CLICK_GAOJI)
        {
            ToEnd(step, what);
            return;
        }
        Log.E(CannotPointLog, what, step);
        _autoStep = _lastAutoStep = step;
        GuideFun();
    }

    /// <summary>
    /// The closing text with the guide button on GO, from any step: the next press ends the tutorial.
    /// Without GO (or when GO itself could not be pointed at) the tutorial ends at once.
    /// </summary>
    void ToEnd(int step, string why)
    {
        var c = _controller;
        if (!c.Alive()) return;
        Log.E(EndEarlyLog, step, why);
        c!.SkipBtn?.gameObject.SetActive(false);
        c.SkipAct = null;
        m_GuideIndex = (int)GuideID.GUIDE_OVER;
        if (step < (int)GuideID.GUIDE_OVER && c.GOBtn != null && c.GOBtn.Alive() && c.GOBtn.transform is RectTransform go)
        {
            RefreshTipsMsg(guideCenter?.GetTipMsg((int)GuideID.GUIDE_CLICK_BANK));
            c.GuideEndShow(true);
            c.SetGuideBtnPos(go);
            return;
        }
        c.HideMask();
        c.GuideOver(true);
    }

    /// <summary>True makes the guide button pressable and hit-testable; false makes it neither and hides the pointer.</summary>
    public void ChangeGuideBtn_Interactable(bool b)
    {
        if (guideBtn != null) guideBtn.interactable = b;
        if (guideImg != null) guideImg.raycastTarget = b;
        if (!b) _controller?.HideGuideTips();
    }

    /// <summary>Sets the index from the preference "TASKPROGRESS" (default 0).</summary>
    public void SetIndex() => m_GuideIndex = DataManager.Inst.GetIntValue(PreferenceKeys.TaskProgress, 0);

    /// <summary>
    /// Shows a tip "text_position": the text is set and, for a position 0 to 7, placed by the table.
    /// Empty text changes nothing; a missing or unknown position keeps the placement.
    /// </summary>
    public void RefreshTipsMsg(string? msg)
    {
        if (string.IsNullOrEmpty(msg) || tipMsg == null) return;
        var parts = msg.Split('_');
        if (parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int pos)
            && pos >= 0 && pos < Placements.Length)
        {
            var (anchor, pivot, at) = Placements[pos];
            var rt = tipMsg.rectTransform;
            rt.anchorMin = anchor;
            rt.anchorMax = anchor;
            rt.pivot = pivot;
            rt.anchoredPosition = at;
            _tipPos = at;
            _tipPlacement = pos;
        }
        tipMsg.text = parts[0];
        KeepTipOnCanvas();
    }

    /// <summary>
    /// Moves the tip sideways, from its placement, just far enough that its box stays inside the
    /// canvas: a target near a screen edge keeps a readable tip. A tip that would lie over a text of
    /// the views under the overlay takes the table's placement beside the target that covers least.
    /// </summary>
    public void KeepTipOnCanvas()
    {
        if (tipMsg == null || UIManager.Inst.Canvas is not { } canvas) return;
        if (_tipPlacement < 0)
        {
            ShiftTipOntoCanvas(canvas);
            return;
        }
        // The step's placement first; where it lies over a text of the views under the overlay,
        // the placement of the table that covers the least of them, the step's own among equals.
        var under = TextsUnderOverlay();
        int best = _tipPlacement;
        float bestCover = PlaceTip(_tipPlacement, canvas, under);
        for (int i = 0; i < Placements.Length && bestCover > 0; i++)
        {
            if (i == _tipPlacement) continue;
            float cover = PlaceTip(i, canvas, under);
            if (cover < bestCover) { best = i; bestCover = cover; }
        }
        PlaceTip(best, canvas, under);
    }

    /// <summary>Places the tip by table entry <paramref name="index"/> (the step's offset kept for its own entry), on the canvas; the area of <paramref name="under"/> it covers.</summary>
    float PlaceTip(int index, Canvas canvas, List<Rect> under)
    {
        var rt = tipMsg!.rectTransform;
        var (anchor, pivot, at) = Placements[index];
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        _tipPos = index == _tipPlacement ? _tipPos : at;
        ShiftTipOntoCanvas(canvas);
        if (index != _tipPlacement) _tipPos = Placements[_tipPlacement].Pos;
        var tip = InkRect(tipMsg);
        float cover = 0;
        foreach (var r in under)
        {
            float w = MathF.Min(tip.xMax, r.xMax) - MathF.Max(tip.xMin, r.xMin);
            float h = MathF.Min(tip.yMax, r.yMax) - MathF.Max(tip.yMin, r.yMin);
            if (w > 0 && h > 0) cover += w * h;
        }
        return cover;
    }

    /// <summary>World boxes of the lines drawn by the open views' labels (the passing ticker's aside).</summary>
    static List<Rect> TextsUnderOverlay()
    {
        var boxes = new List<Rect>();
        foreach (var (path, view) in UIManager.Inst.Views)
        {
            if (!UIManager.Inst.IsShow(path) || view.GetTrans() is not { } root || !root.gameObject.activeInHierarchy) continue;
            foreach (var t in root.GetComponentsInChildren<Text>(false))
            {
                if (!t.enabled || t.text.Length == 0 || t.color.a * CanvasGroup.EffectiveAlpha(t.transform) < 0.05f) continue;
                if (t.transform.parent?.GetComponent<Barrage>() != null) continue;
                boxes.Add(InkRect(t));
            }
        }
        return boxes;
    }

    /// <summary>The world box of the lines <paramref name="t"/> draws.</summary>
    static Rect InkRect(Text t)
    {
        var r = t.rectTransform.rect;
        var m = t.transform.localToWorldMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var l in t.Layout.Lines)
        {
            if (l.Width <= 0) continue;
            foreach (var p0 in new[] { new Vector3(r.xMin + l.X, r.yMax - l.Top, 0), new Vector3(r.xMin + l.X + l.Width, r.yMax - l.Bottom, 0) })
            {
                var p = Vector3.Transform(p0, m);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Sets the tip at its placement and moves it sideways just far enough to stay inside the canvas.</summary>
    void ShiftTipOntoCanvas(Canvas canvas)
    {
        var rt = tipMsg!.rectTransform;
        rt.anchoredPosition = _tipPos;
        var tip = new Vector3[4];
        var area = new Vector3[4];
        rt.GetWorldCorners(tip);
        ((RectTransform)canvas.transform).GetWorldCorners(area);
        float shift = 0;
        if (tip[2].X - tip[0].X > area[2].X - area[0].X) return;
        if (tip[0].X < area[0].X) shift = area[0].X - tip[0].X;
        else if (tip[2].X > area[2].X) shift = area[2].X - tip[2].X;
        if (shift != 0) rt.position += new Vector3(shift, 0, 0);
    }

    void OnTipText(object[] args)
    {
        int v = args.Length > 0 ? ExtendUtil.ToInt(args[0]) : 0;
        if (v == 1) KeepTipOnCanvas();
        SetTipAlpha(v);
        ChangeGuideBtn_Interactable(v == 1);
    }

    void SetTipAlpha(float a)
    {
        if (tipMsg == null) return;
        var col = tipMsg.color;
        col.a = a;
        tipMsg.color = col;
    }
}
