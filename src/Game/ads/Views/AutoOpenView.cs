using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The idle ad prompt's path.</summary>
public static class AutoOpenViewExtend
{
    public const string PATH = GameViewTool.AutoOpenViewPath;
}

/// <summary>
/// The idle ad prompt: a rewarded video offered after a while without a touch. Its data is the
/// action run when it closes by its buttons or after a granted reward (the idle count's reset);
/// any other hide runs nothing. A mid banner is asked for while it is open.
/// </summary>
[BindTemplate(AutoOpenViewExtend.PATH, 0)]
public sealed class AutoOpenView : ViewBase
{
    public Action? click_Action;
    public Button? ADBtn;
    GameObject? closeTopBtnGo, closeBtnGo;

    protected override void InitChild() => BindCompontent();

    void BindCompontent()
    {
        var bottom = Util.Get("bg/close")?.Btn;
        var top = Util.Get("bg/closeTopBtn")?.Btn;
        closeBtnGo = bottom?.gameObject;
        closeTopBtnGo = top?.gameObject;
        ExtendUtil.ButtonAction(bottom, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(top, Close, false, true, UIAduio.CloseBtn);
        ADBtn = Util.Get("bg/ADBtn")?.Btn;
        // The extra action is the one held at set-up, which is none: a press runs only the video road.
        var extra = click_Action ?? Nothing;
        ADMgr.Add_ADListener(ADBtn, Util.Get("bg/ADBtn/timeSpanTex")?.Text,
            new ADParams(sEventType.AutoPopUpWin, VideoRewardCallBackType.Common, CallBackFun), extra, true);
        SetUIParentListener(Util.Get("bg")?.RectTrans);
    }

    static void Nothing() { }

    protected override void Show(object? data)
    {
        base.Show(data);
        int height = 0;
        ADMgr.SwitchBannerWithMid(ref height, ref bannerPosBase, true, m_UISourcePos.Y, m_UIParentRectTrans,
            ADAbout.Banner, Global.gameConfig.cFarmBannerRate!);
        ShowBanner_SwitchButton(closeTopBtnGo, closeBtnGo);
        click_Action = data as Action;
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        ADMgr.HideBanner(BannerHeightType.Mid, true);
    }

    public void Close()
    {
        UIManager.Inst.HideView(AutoOpenViewExtend.PATH, null);
        click_Action?.Invoke();
    }

    /// <summary>The video reward: the prompt hides, then its action runs.</summary>
    public void CallBackFun(RewardVideoCheckBack? obj)
    {
        UIManager.Inst.HideView(AutoOpenViewExtend.PATH, null);
        click_Action?.Invoke();
    }

    /// <summary>Replaces the action run on close: <paramref name="obj"/> when it is an action, else none.</summary>
    public void CallBackFun(object? obj) => click_Action = obj as Action;
}
