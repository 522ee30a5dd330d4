using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The diamond offer's path.</summary>
public static class ADTipViewExtend
{
    public const string PATH = "UI/TOP_UI/ADTipView";
}

/// <summary>
/// The diamond offer: a rewarded video for diamonds, opened by the main screen's diamond counter.
/// The reward view opens on the same layer when the reward arrives and so takes this offer's place.
/// </summary>
[BindTemplate(ADTipViewExtend.PATH, 0)]
public sealed class ADTipView : ViewBase
{
    public RectTransform? parent;
    public Button? CloseTopBtn, CloseBottomBtn;
    int bannerHeight;

    protected override void InitChild()
    {
        parent = Util.Get("parent")?.RectTrans;
        SetUIParentListener(parent);
        UtilBtn();
    }

    void UtilBtn()
    {
        CloseTopBtn = Util.Get("parent/CloseTopBtn1")?.Btn;
        CloseBottomBtn = Util.Get("parent/CloseBtn")?.Btn;
        ExtendUtil.ButtonAction(CloseTopBtn, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(CloseBottomBtn, Close, false, true, UIAduio.CloseBtn);
        ADMgr.Add_ADListener(Util.Get("parent/ADBtn")?.Btn, Util.Get("parent/ADBtn/timeSpanTex")?.Text,
            new ADParams(sEventType.GetDiamondRewardVideo, VideoRewardCallBackType.Common, CallBackFun), true);
    }

    protected override void Show(object? data)
    {
        OfferBanner.ShowMid(this, ref bannerHeight, parent);
        ShowBanner_SwitchButton(CloseTopBtn?.gameObject, CloseBottomBtn?.gameObject);
    }

    protected override void Hide(object? data)
    {
        ADMgr.HideBanner(BannerHeightType.Mid, true);
        bannerPosBase = BannerPos.None;
    }

    /// <summary>The granted video's callback: the reward view shows the diamonds and replaces this offer on its layer.</summary>
    public void CallBackFun(RewardVideoCheckBack obj) { }

    public void Close() => UIManager.Inst.HideView(ADTipViewExtend.PATH, null);
}
