using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Extends;

namespace QuorlaGame.UI;

/// <summary>
/// Base of every view and sub-view: a one-time set-up, show with a parameter object, refresh while
/// shown, hide, optional open and close motions, a close button, the child-widget cache, and the
/// auto-open step after an effective hide. A view is visible and usable exactly when its root
/// group alpha is 1. Subclasses override <see cref="InitChild"/>, <see cref="Show"/>,
/// <see cref="RefreshData"/> and <see cref="Hide"/>, calling the base first.
/// </summary>
public class ViewBase : Behaviour, IView
{
    UiUtil? util;
    readonly List<IViewHide> viewHides = new();
    readonly List<IViewInit> viewInits = new();
    readonly List<IViewShow> viewShows = new();
    readonly List<IViewUpdate> viewUpdates = new();
    UIAnimationMgr? uIAnimationMgr;
    protected Button? closeBtn;
    protected bool isUIAnimationComplete;
    protected RectTransform? m_UIParentRectTrans;
    public Vector3 m_UISourcePos;
    protected bool HideTweener;
    protected bool ShowTweener = true;
    public BannerPos bannerPosBase = BannerPos.None;
    /// <summary>Every effective hide opens the next entry of the auto-open queue.</summary>
    public bool AutoNextOpenView;
    protected bool InitData;
    protected CanvasGroup? baseCanvasGroup;
    protected string m_ViewName = "";
    bool _closing;
    Action? _closeFinished;

    public int Times { get; set; }
    public int UpdateTimes => 0;
    public float HideDailyTime { get; set; }

    public UIAnimationMgr? UIAnimationMgr => uIAnimationMgr;
    public bool IsUIAnimationComplete => isUIAnimationComplete;
    public RectTransform? UIParentRectTrans => m_UIParentRectTrans;
    /// <summary>True while the close motion runs: the view counts as hidden, though still at alpha 1.</summary>
    public bool IsClosing => _closing;

    public virtual Transform GetTrans() => transform;

    public virtual CanvasGroup? GetAlphaGroup() => baseCanvasGroup ??= GetComponent<CanvasGroup>();

    public virtual Button? GetCloseBtn() => closeBtn;

    public virtual void Reacquire()
    {
        CollectSubViews(clear: false);
        for (int i = 0; i < viewInits.Count; i++) viewInits[i].Init();
    }

    public UiUtil Util
    {
        get
        {
            if (util == null)
            {
                util = gameObject.GetOrAddComponent<UiUtil>();
                util.Init();
            }
            return util;
        }
    }

    public virtual void Init()
    {
        if (InitData) return;
        IOSAdaptationUtil.SetAdaptationUI(transform as RectTransform);
        uIAnimationMgr ??= new UIAnimationMgr(transform, SetAnimation);
        baseCanvasGroup = GetComponent<CanvasGroup>();
        m_ViewName = gameObject.name;
        InitChild();
        CollectSubViews(clear: true);
        for (int i = 0; i < viewInits.Count; i++) viewInits[i].Init();
        InitData = true;
    }

    void SetAnimation(bool show, bool hide)
    {
        ShowTweener = show;
        HideTweener = hide;
    }

    void CollectSubViews(bool clear)
    {
        if (clear)
        {
            viewInits.Clear(); viewShows.Clear(); viewHides.Clear(); viewUpdates.Clear();
        }
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (go.GetComponent<IViewInit>() is { } vi) viewInits.Add(vi);
            if (go.GetComponent<IViewShow>() is { } vs) viewShows.Add(vs);
            if (go.GetComponent<IViewHide>() is { } vh) viewHides.Add(vh);
            if (go.GetComponent<IViewUpdate>() is { } vu) viewUpdates.Add(vu);
        }
    }

    public virtual void BaseShow(object? data)
    {
        // A show during the close motion must not be undone when the motion ends at alpha 0.
        CancelCloseMotion();
        ChangeBaseAlphaGroup(1);
        ReAnchorBannerPanel();
        OpenMotion();
        for (int i = 0; i < viewShows.Count; i++) viewShows[i].BaseShow(data!);
        UpdateFun();
        Show(data);
    }

    /// <summary>
    /// Plays the open motion and marks the motion complete after its length of real time (at once
    /// without one). The wait is one of the engine's pooled waits and its continuation is made once
    /// per view, so an open makes no state machine, wait or delegate.
    /// </summary>
    void OpenMotion()
    {
        var ani = uIAnimationMgr?.ShowAni;
        if (ani != null && ShowTweener)
        {
            ani.PlayAnimation();
            var wait = WaitUtil.WaitForTaskDailyTime(this, ani.AnimationDuration).GetAwaiter();
            if (!wait.IsCompleted)
            {
                wait.UnsafeOnCompleted(_openMotionDone ??= OpenMotionDone);
                return;
            }
        }
        isUIAnimationComplete = true;
    }

    Action? _openMotionDone;

    void OpenMotionDone() => isUIAnimationComplete = true;

    public virtual void BaseHide(object? data)
    {
        HideDailyTime = 0;
        isUIAnimationComplete = false;
        for (int i = 0; i < viewHides.Count; i++) viewHides[i].BaseHide(data!);
        ReAnchorBannerPanel();
        // A view playing its close motion is already hidden: its hook and the auto-open step ran
        // when the motion started.
        var group = GetAlphaGroup();
        if (group == null || group.alpha == 0f || _closing) return;
        var hideAni = uIAnimationMgr?.HideAni;
        if (hideAni == null || !HideTweener)
        {
            ChangeBaseAlphaGroup(0);
        }
        else
        {
            HideDailyTime = hideAni.AnimationDuration;
            _closeFinished ??= CloseMotionFinished;
            hideAni.finishCallBack = _closeFinished;
            _closing = true;
            hideAni.PlayAnimation();
            // A zero-length or missing motion finishes at once.
            if (hideAni.currentTween == null) CloseMotionFinished();
        }
        Hide(data);
        if (AutoNextOpenView) ComingAutoOpenViewUtil.OpenView();
    }

    void CloseMotionFinished()
    {
        _closing = false;
        var hideAni = uIAnimationMgr?.HideAni;
        if (hideAni != null && hideAni.transform.parent != null)
        {
            var names = UILayerMgr.LayerNames;
            for (int i = 0; i < names.Count; i++)
                if (m_ViewName == names[i]) { Log.E("动画组件设置错误 ！！！！！，请检查" + m_ViewName); break; }
        }
        ChangeBaseAlphaGroup(0);
        RestoreMotionObject();
    }

    /// <summary>
    /// Stops a running close motion and puts its object back, so that a show arriving during the
    /// motion shows the view instead of being lost when the motion ends at alpha 0.
    /// </summary>
    public void CancelCloseMotion()
    {
        if (!_closing) return;
        _closing = false;
        var hideAni = uIAnimationMgr?.HideAni;
        if (hideAni != null)
        {
            hideAni.finishCallBack = null;
            hideAni.Kill();
        }
        RestoreMotionObject();
    }

    void RestoreMotionObject()
    {
        var hideAni = uIAnimationMgr?.HideAni;
        if (hideAni != null && hideAni.transform is RectTransform rt && uIAnimationMgr != null)
            rt.anchoredPosition = uIAnimationMgr.initPos;
    }

    public virtual void BaseRefreshData(object? data) => RefreshData(data);

    public virtual void UpdateFun()
    {
        for (int i = 0; i < viewUpdates.Count; i++) viewUpdates[i].UpdateFun();
    }

    /// <summary>Alpha 1 makes the view interactable and hit-testable; anything else makes it neither.</summary>
    public void ChangeBaseAlphaGroup(float value) => AlphaGroupExtends.ChangeAlpha(GetAlphaGroup(), value, true);

    public void SetCloseBtnListener(Button? p_closeBtn, Action? action = null, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
    {
        if (p_closeBtn == null) return;
        closeBtn = p_closeBtn;
        action ??= DefaultClose;
        ExtendUtil.ButtonAction(p_closeBtn, action, useDefaultAudio, isScale, CustomizeAduio);
    }

    void DefaultClose() => BaseHide(null);

    public void SetUIParentListener(RectTransform? bg)
    {
        if (bg == null) return;
        m_UIParentRectTrans = bg;
        m_UISourcePos = new Vector3(bg.anchoredPosition, 0);
        DebugExtend.LogI(m_UISourcePos.ToString(), "Banner Parent ********  ");
    }

    void ReAnchorBannerPanel()
    {
        if (m_UIParentRectTrans == null || !m_UIParentRectTrans.Alive()) return;
        m_UIParentRectTrans.SetAnchorsMiddle();
        m_UIParentRectTrans.anchoredPosition = Vector2.Zero;
    }

    public void ShowBanner_SwitchButton(GameObject? CloseTopBtn, GameObject? CloseBottomBtn) { }

    public void ShowSwitchCloseBtn(GameObject? Btn, GameObject? Btn1, bool show)
    {
        Btn?.SetActive(show);
        Btn1?.SetActive(!show);
    }

    protected virtual void InitChild() { }
    protected virtual void Show(object? data) { }
    protected virtual void RefreshData(object? data) { }
    protected virtual void Hide(object? data) { }
}
