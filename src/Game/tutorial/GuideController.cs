using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tutorial overlay's controller, on the root of "Templates/Guide": the intro panel with GO, the
/// guide button moved onto each step's target, the mask around it, the pointer panel and the skip
/// button. The tutorial-finished test gates ads, saves, pop-ups and hints.
/// </summary>
public sealed partial class GuideController : ComponentSingleton<GuideController>
{
    public const string TemplatePath = "Templates/Guide";
    public const string CanvasName = "UICanvas(Clone)";
    public const string IntroPath = "GuideView";
    public const string GoPath = "GuideView/Guidebg/Go";
    public const string IntroTextPath = "GuideView/Guidebg/Text";
    public const string BtnBgPath = "BtnBg";
    public const string GuideBtnPath = "BtnBg/GuideBtn";
    public const string SkipBtnPath = "BtnBg/SkipBtn";
    public const string BoxPath = "BoxGuide";
    public const string CirclePath = "CircleGuide";
    public const string TipsPath = "guideTips";
    public const string TipsTweenPath = "guideTips/Tween";

    public CanvasGroup? GuideTipViewAlphaGroup;
    public Button? GOBtn;
    public CircleGuidanceController? guidanceController;
    public HollowOutMask? hollowOutMask;
    /// <summary>The mask shape of this overlay, set in the template.</summary>
    public GuidMaskType guidMaskType = GuidMaskType.Circle;
    RectTransform? _target;
    public RectTransform? guideBtn;
    public RectTransform? fatherObj;
    public RectTransform? guideTipsRect;
    public CanvasGroup? guideTips;
    public TweenAnimation? guideTipsTween;
    public Vector2 size;
    public GuideView? guideView;
    /// <summary>Set when the tutorial opens the withdrawal view; its first value comes from the template.</summary>
    public bool startover;
    /// <summary>Whether the skip button is offered where a step allows skipping (template value).</summary>
    public bool isshowSkip = true;
    public Button? SkipBtn;
    /// <summary>What the next press of the skip button runs.</summary>
    public Action? SkipAct;
    /// <summary>True once the step timer expired; cleared when a step starts.</summary>
    public bool GuideTimeOut;
    public static GameObject? Guide { get => S.Guide; set => S.Guide = value; }

    /// <summary>True exactly when the saved tutorial progress is 1 (set once, at the tutorial's end).</summary>
    public static bool HasGuide() => DataSaveUtil.GuideFinished();

    /// <summary>The rectangle the masks open on: always the guide button's.</summary>
    public RectTransform? Target => _target;

    /// <summary>
    /// Starts the tutorial when it is not finished: the overlay goes on the UI canvas at the server's
    /// resume point. A run has one overlay: while it lives, a second call does nothing.
    /// </summary>
    public static void InitGuide()
    {
        if (HasGuide() || Inst != null) return;
        var canvas = GameObject.Find(CanvasName);
        if (canvas == null) { Log.E("引导: 找不到 " + CanvasName); return; }
        Guide = LoadManager.Inst.Load<GameObject>(TemplatePath);
        if (Guide == null) { Log.E("引导: 模板不存在 " + TemplatePath); return; }
        var go = EngineObject.Instantiate(Guide, canvas.transform);
        PlaceUnderTips(go.transform, canvas.transform);
        var rt = (RectTransform)go.transform;
        rt.localPosition = Vector3.Zero;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        rt.localScale = Vector3.One;
        var inst = Inst ?? go.GetComponent<GuideController>();
        inst?.Init(ExtendUtil.ToInt(Global.userData?.sUserData?.NewUserCount));
    }

    /// <summary>
    /// Puts the overlay over the views and under the tip layers: toasts, the server's pop-ups (the
    /// network failure among them) and the status views open above its blocker and take presses,
    /// whichever step runs. Without those layers it goes on top.
    /// </summary>
    static void PlaceUnderTips(Transform overlay, Transform canvas)
    {
        var tips = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        if (tips != null && tips.parent == canvas) overlay.SetSiblingIndex(tips.GetSiblingIndex());
        else overlay.SetAsLastSibling();
    }

    /// <summary>
    /// True while a server pop-up (the network failure among them) is open above the overlay: the
    /// step waits for the player there.
    /// </summary>
    public static bool PopUpOver => PopUpWin.IsShow;

    /// <summary>Builds the overlay and binds GO for the resume point <paramref name="step"/>.</summary>
    public void Init(int step)
    {
        guideView ??= new GuideView();
        var t = transform;
        GuideTipViewAlphaGroup = t.Find(IntroPath)?.GetComponent<CanvasGroup>();
        GOBtn = t.Find(GoPath)?.GetComponent<Button>();
        SkipBtn = t.Find(SkipBtnPath)?.GetComponent<Button>();
        hollowOutMask = t.Find(BoxPath)?.GetComponent<HollowOutMask>();
        guidanceController = t.Find(CirclePath)?.GetComponent<CircleGuidanceController>();
        if (guidanceController != null) guidanceController.Settled += ShowGuideTips;
        guideBtn = t.Find(GuideBtnPath) as RectTransform;
        guideTipsRect = t.Find(TipsPath) as RectTransform;
        guideTips = guideTipsRect?.GetComponent<CanvasGroup>();
        guideTipsTween = t.Find(TipsTweenPath)?.GetComponent<TweenAnimation>();
        fatherObj = t.Find(BtnBgPath) as RectTransform;
        if (SkipBtn != null) ExtendUtil.ButtonAction(SkipBtn, SkipPress);
        _target = guideBtn;
        if (guideBtn != null) size = guideBtn.sizeDelta;
        hollowOutMask?.gameObject.SetActive(false);
        guidanceController?.gameObject.SetActive(false);
        guideView.Init(this);
        HideGuideTips();

        AlphaGroupUtil.DoFade(GuideTipViewAlphaGroup, 1, 0, true);
        if (step is < 0 or > 4)
        {
            Log.I("引导: 恢复点 {0} 不在 0 到 4 之间，从头开始", step);
            step = 0;
        }
        if (GOBtn == null) return;
        switch (step)
        {
            case 0:
                ExtendUtil.ButtonAction(GOBtn, move);
                break;
            case 1:
                guideView.m_GuideIndex = 1;
                ExtendUtil.ButtonAction(GOBtn, move);
                break;
            default:
                guideView.m_GuideIndex = step switch { 2 => 7, 3 => 10, _ => 13 };
                ShowResumeText(guideView.m_GuideIndex);
                ExtendUtil.ButtonAction(GOBtn, () =>
                {
                    AlphaGroupUtil.DoFade(GuideTipViewAlphaGroup, 0, 0, true);
                    guideView.GuideFun();
                });
                break;
        }
    }

    /// <summary>The intro panel's text when a tutorial resumes: the welcome back, then what the step it resumes at asks for.</summary>
    public const string ResumeText = "欢迎回来！新手指引从上次离开的地方继续：";

    /// <summary>A resumed tutorial's intro panel names the step it resumes at (its tip), not the first start's greeting.</summary>
    void ShowResumeText(int index)
    {
        if (transform.Find(IntroTextPath)?.GetComponent<Text>() is not { } text) return;
        // Step 10 shows the tip of the route it takes.
        if (index == (int)GuideID.GUIDE_CLOSE_TIXIAN) index = GuideSecond.Step10Tip;
        string tip = guideView?.guideCenter?.GetTipMsg(index) ?? "";
        int cut = tip.IndexOf('_', StringComparison.Ordinal);
        if (cut >= 0) tip = tip[..cut];
        text.text = tip.Length > 0 ? ResumeText + "\n" + tip : ResumeText;
    }

    /// <summary>GO of a fresh start: the intro goes, tip 0 is sent hidden and the current step runs.</summary>
    public void move()
    {
        AlphaGroupUtil.DoFade(GuideTipViewAlphaGroup, 0, 0, true);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, [guideView?.guideCenter?.GetTipMsg(0) ?? ""]);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, [0]);
        guideView?.GuideFun();
        ExtendUtil.RemoveAllButtonAction(GOBtn);
    }

    /// <summary>Points the guide button at a UI element.</summary>
    public void SetGuideBtnPos(RectTransform rect)
    {
        PlaceAt(rect.position);
        SetTarget(rect, rect.rect.size);
    }

    /// <summary>Points the guide button at a UI-world position (a street object's <c>CameraObjW2U</c>) with a hole size.</summary>
    public void SetGuideBtnPos(Vector3 V3, Vector2 sizeDelta)
    {
        PlaceAt(V3);
        SetTarget(guideBtn, sizeDelta);
    }

    /// <summary>Points the guide button at a scene object's position; with <paramref name="NowSet"/> the hole takes the template size.</summary>
    public void SetGuideBtnPos(GameObject obj, bool NowSet)
    {
        var p = obj.transform.position;
        if (guideBtn != null) guideBtn.position = p;
        if (guideTipsRect != null) guideTipsRect.position = p;
        if (fatherObj != null) fatherObj.anchoredPosition = new Vector2(p.X, p.Y);
        if (NowSet) SetTarget(guideBtn, new Vector2(1, 1));
    }

    void PlaceAt(Vector3 world)
    {
        var canvas = UIManager.Inst.Canvas;
        if (canvas == null) return;
        var screen = RectTransformUtility.WorldToScreenPoint(null, world);
        var p = CameraUtils.WorldToCanvasPos(canvas, new Vector3(screen, 0));
        if (guideBtn != null) guideBtn.anchoredPosition = Vector2.Zero;
        if (fatherObj != null) fatherObj.anchoredPosition = p;
        if (guideTipsRect != null) guideTipsRect.anchoredPosition = p;
    }

    /// <summary>Sizes the guide button (a width of exactly 1 means the template size) and refreshes the mask on it.</summary>
    public void SetTarget(RectTransform? target, Vector2 _size)
    {
        if (_size.X == 1f) _size = size;
        if (_target != null) _target.sizeDelta = _size;
        RefreshMask();
    }

    /// <summary>Opens the overlay's mask on the guide button.</summary>
    public void RefreshMask()
    {
        if (guidMaskType == GuidMaskType.Box)
        {
            if (hollowOutMask == null) return;
            if (!hollowOutMask.gameObject.activeSelf) hollowOutMask.gameObject.SetActive(true);
            hollowOutMask.SetTarget(_target);
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, [1]);
            ShowGuideTips();
        }
        else
        {
            if (guidanceController == null) return;
            if (!guidanceController.gameObject.activeSelf) guidanceController.gameObject.SetActive(true);
            guidanceController.SetTarget(_target);
        }
    }

    /// <summary>While a step runs: the box goes, the spotlight turns transparent.</summary>
    public void HideGuideInAlpha()
    {
        if (guidMaskType == GuidMaskType.Box)
        {
            hollowOutMask?.gameObject.SetActive(false);
        }
        else if (guidanceController?.GetComponent<Image>() is { } img)
        {
            var c = img.color;
            c.a = 0;
            img.color = c;
        }
    }

    /// <summary>Hides the mask of the overlay's shape.</summary>
    public void HideMask()
    {
        if (guidMaskType == GuidMaskType.Box) hollowOutMask?.gameObject.SetActive(false);
        else guidanceController?.gameObject.SetActive(false);
    }

    public void HideGuideInObj() => HideMask();

    public void ShowGuideTips()
    {
        if (guideTips != null) guideTips.alpha = 1;
        guideTipsTween?.DOPlay();
    }

    public void HideGuideTips()
    {
        AlphaGroupUtil.DoFade(guideTips, 0, 0, true);
        guideTipsTween?.DOPause();
    }

    /// <summary>Shows the closing text on the intro panel.</summary>
    public void GuideEndShow(bool addAction)
    {
        if (transform.Find(IntroTextPath)?.GetComponent<Text>() is { } text) text.text = TipMsg.GuideOverTip;
        AlphaGroupUtil.DoFade(GuideTipViewAlphaGroup, 1, 0, true);
    }

    /// <summary>Ends the tutorial once: marks it finished, saves, starts the post-tutorial features and removes the overlay.</summary>
    public void GuideOver(bool isDes)
    {
        var user = Global.userData?.cUserData;
        if (user == null || user.gMainTaskProgress == 1) return;
        user.gMainTaskProgress = 1;
        DataSaveUtil.SetLoginTime();
        GameNoticeUtil.Init(ExtendUtil.ToSelfString(Global.userData?.sUserData?.NoticePushContent), -1);
        DataSaveUtil.SaveLocalGameData();
        DataSaveUtil.SaveGameData();
        if (UIManager.Inst.Views.TryGetValue(GameViewExtend.PATH, out var view) && view.GetTrans()?.GetComponent<GameView>() is { } gv)
            gv.GuideOver();
        GameController.Inst?.GuideOver();
        DesGuide();
    }

    /// <summary>Removes the overlay without marking the tutorial finished.</summary>
    public void DesGuide()
    {
        guideView?.RemoveListeners();
        EngineObject.Destroy(gameObject);
    }

    void SkipPress()
    {
        var act = SkipAct;
        SkipAct = null;
        act?.Invoke();
        guideView?.GuideFun();
        Debug.Log("点击了跳过按钮");
        SkipBtn?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        guideView?.RemoveListeners();
        base.OnDestroy();
    }

    sealed class SessionState
    {
        public GameObject? Guide;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
