using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The feeding view's path.</summary>
public static class FeedingViewExtend
{
    public const string PATH = "UI/TOP_UI/FeedingView";
}

/// <summary>
/// The big eater's feeding game: each tap on "parent/Feed" fills the bar by a tenth, the bar drains
/// by a fifth a second, and a bar at 65 % or more opens the big eater's video offer (which replaces
/// this view on its layer) and empties the bar.
/// </summary>
[BindTemplate(FeedingViewExtend.PATH, 0)]
public sealed class FeedingView : ViewBase
{
    public const float FeedStep = 0.1f;
    public const float DrainPerSecond = 0.2f;
    public const double OfferAt = 0.65;

    public Text? progressTx;
    public Image? valueimg;
    public Action? actionUsed, actionClose;
    RectTransform? _panel;
    int _bannerHeight;

    public float Fill => valueimg?.fillAmount ?? 0f;

    protected override void InitChild()
    {
        progressTx = Util.Get("parent/progress/progressTx")?.Text;
        valueimg = Util.Get("parent/progress/Area/Fill")?.Img;
        UtilBtn();
        _panel = Util.Get("parent")?.RectTrans;
        SetUIParentListener(_panel);
    }

    void UtilBtn()
    {
        ExtendUtil.ButtonAction(Util.Get("parent/CloseBtn")?.Btn, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(Util.Get("parent/CloseTopBtn")?.Btn, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(Util.Get("parent/Feed")?.Btn, Feeding);
    }

    protected override void Show(object? data)
    {
        OfferBanner.ShowMid(this, ref _bannerHeight, _panel);
        if (data is DWWClass d) CallBackFun(d);
        else actionUsed = actionClose = null;
        SetFill(0f);
        SetText("f0");
    }

    public void CallBackFun(DWWClass data)
    {
        actionUsed = data.usact;
        actionClose = data.closeact;
    }

    /// <summary>A tap on the feed button.</summary>
    public void Feeding()
    {
        if (valueimg == null) return;
        if (valueimg.fillAmount < 1f)
        {
            SetFill(valueimg.fillAmount + FeedStep);
            SetText(null);
        }
        if ((double)valueimg.fillAmount >= OfferAt)
        {
            GameViewTool.Inst.ShowActionADView(sEventType.GetCrab, VideoRewardCallBackType.Common, actionUsed, actionClose, CommonAdType.DAWEIWANG);
            SetFill(0f);
        }
    }

    protected override void Update()
    {
        if (valueimg == null) return;
        if (valueimg.fillAmount > 0f) SetFill(valueimg.fillAmount - DrainPerSecond * Time.deltaTime);
        SetText("f0");
    }

    /// <summary>Either close button: the view hides, then the close action runs.</summary>
    public void Close()
    {
        UIManager.Inst.HideView(FeedingViewExtend.PATH, null);
        actionClose?.Invoke();
    }

    protected override void Hide(object? data) => ADMgr.HideBanner(BannerHeightType.Mid, true);

    void SetFill(float v)
    {
        if (valueimg != null) valueimg.fillAmount = Math.Clamp(v, 0f, 1f);
    }

    void SetText(string? format)
    {
        if (progressTx == null || valueimg == null) return;
        float pct = valueimg.fillAmount * 100f;
        progressTx.text = (format == null ? pct.ToString(CultureInfo.InvariantCulture) : pct.ToString(format, CultureInfo.InvariantCulture)) + "%";
    }
}
