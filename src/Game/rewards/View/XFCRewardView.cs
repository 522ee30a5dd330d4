using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The floating-window reward view's path.</summary>
public static class XFCRewardViewExtend
{
    public const string PATH = GameViewTool.XFCRewardViewPath;
}

/// <summary>
/// The reward view of a video started from the floating window: the grant is applied as it opens
/// and shown in three cells with particles; "OKbtn" closes it, "Gamebtn" closes it and sends the
/// app to the background. Closing flies the icons and runs the fragment follow-ups.
/// </summary>
[BindTemplate(XFCRewardViewExtend.PATH, 0)]
public sealed class XFCRewardView : RewardViewBase
{
    Button? gameBtn, okBtn;

    protected override string ViewPath => XFCRewardViewExtend.PATH;

    /// <summary>Only the first cell set: one cell each for experience, red packets and diamonds.</summary>
    protected override bool HasSecondSet => false;

    protected override void InitChild()
    {
        BindComptent();
        SetCloseBtnListener(null);
    }

    void BindComptent()
    {
        rewardItemMgr = new RewardItemMgr();
        bg = Util.Get("bg")?.Go;
        gameBtn = Util.Get("Gamebtn")?.Btn;
        okBtn = Util.Get("OKbtn")?.Btn;
        ExtendUtil.ButtonAction(gameBtn, ClosePauseGame);
        ExtendUtil.ButtonAction(okBtn, () =>
        {
            particleFx?.Stop();
            UIManager.Inst.HideView(XFCRewardViewExtend.PATH, null);
        });
        InitCells();
        particleFx = Util.Get("FX_ShengLiGangMang01")?.Go.GetComponentInChildren<ParticleEmitter>();
        SetUIParentListener(bg?.transform as RectTransform);
    }

    /// <summary>Closes the view, then sends the app to the background.</summary>
    public void ClosePauseGame()
    {
        particleFx?.Stop();
        UIManager.Inst.HideView(XFCRewardViewExtend.PATH, null);
        Game2AsBridge.BackToMain();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        ADMgr.HideBanner(true);
        ShowReward(data as XFCClassReward);
    }

    public void ShowReward(XFCClassReward? payload) =>
        Present(payload != null ? RewardADData.MapForView(payload.data, payload.rewardType) : default, false);
}
