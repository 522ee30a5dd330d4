using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The reward view's path.</summary>
public static class RewardViewExtend
{
    public const string PATH = "UI/TOP_UI/RewardView";
}

/// <summary>
/// The reward view: applies a granted record to the ledger as it opens (the counters redraw when
/// the icons land), shows up to three amount cells with a burst of particles, and on closing flies
/// the icons to their counters, plays the red-packet sound and hands fragments and cash-goal
/// amounts on to their follow-ups.
/// </summary>
[BindTemplate(RewardViewExtend.PATH, 0)]
public sealed class RewardView : RewardViewBase
{
    protected override string ViewPath => RewardViewExtend.PATH;

    RewardViewUtil? viewUtil;
    Canvas? bgCanvas;
    GraphicRaycaster? bgRaycaster;
    Button? closeBtn2;
    Button? closeTopBtn;
    GameObject? description;

    public Button? _close => closeBtn2;
    public RewardViewUtil? ViewUtil => viewUtil;

    protected override void InitChild()
    {
        viewUtil = new RewardViewUtil();
        rewardItemMgr = new RewardItemMgr();
        bg = Util.Get("bg")?.Go;
        bgCanvas = bg?.GetComponent<Canvas>();
        bgRaycaster = bg?.GetComponent<GraphicRaycaster>();
        particleFx = Util.Get("bg/FX_ShengLiGangMang01")?.Go.GetComponentInChildren<ParticleEmitter>();
        closeBtn2 = Util.Get("bg/closeBtn")?.Btn;
        closeTopBtn = Util.Get("bg/title/closeTopBtn")?.Btn;
        InitCells();

        description = Util.Get("Description")?.Go;
        description?.GetComponent<WebViewComponent>()?.SetClearBanner();
        ExtendUtil.ButtonAction(Util.Get("Description/closeWeb")?.Btn, () => description?.SetActive(false));
        SetUIParentListener(bg?.transform as RectTransform);
        SetCloseBtnListener(closeTopBtn);
        SetCloseBtnListener(closeBtn2);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        SetCanva(true);
        HideRewardBtn();
        ADMgr.HideBanner(true);
        ShowReward(data);
        ADMgr.SwitchBannerWithLong(ref bannerHeight, ref bannerPosBase, true, m_UISourcePos.Y, bg?.transform as RectTransform,
            ADAbout.Banner, Global.gameConfig?.cFarmBannerRate ?? 0);
        var gm = GameManager.Inst;
        if (gm.IsShowAll) return;
        DebugExtend.LogI(gm.IsShowAll.ToString(), "次数检测：：  ");
        ADMgr.PlayADInt(ADAbout.SallInt, Global.gameConfig?.cNormalSellInterADRate ?? 0);
    }

    int bannerHeight;

    /// <summary>
    /// While the tutorial runs and the game asked for it, the lower close button is hidden for this
    /// showing only; the top close button always stays.
    /// </summary>
    public void HideRewardBtn()
    {
        if (closeBtn2 == null) return;
        var gm = GameManager.Inst;
        if (DataSaveUtil.GuideFinished() || !gm.IsHideRewardBtn)
        {
            closeBtn2.gameObject.SetActive(true);
            return;
        }
        closeBtn2.gameObject.SetActive(false);
        gm.IsHideRewardBtn = false;
    }

    public void ShowReward(object? data) =>
        Present(data is RewardViewUtil.RewardData r ? r : default, false);

    public void SetCanva(bool on)
    {
        if (bgCanvas != null) bgCanvas.enabled = on;
        if (bgRaycaster != null) bgRaycaster.enabled = on;
    }

    /// <summary>Turns the panel's canvas off, stops the particles and clears the show-all flag before the shared close steps.</summary>
    protected override void OnHide()
    {
        SetCanva(false);
        particleFx?.Stop(true, true);
        GameManager.Inst.IsShowAll = false;
        base.OnHide();
    }
}
