using System.Globalization;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The test-build reward view's path.</summary>
public static class InternalRewardViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/InternalRewardView";
}

/// <summary>
/// The test-build reward view: a grant with the watched ad's eCPM. The grant is applied with a
/// redraw after every change; cells for experience, red packets and diamonds; a tap anywhere closes
/// it once its open motion is over.
/// </summary>
[BindTemplate(InternalRewardViewExtend.PATH, 0)]
public sealed class InternalRewardView : RewardViewBase
{
    RewardViewUtil? viewUtil;
    Button? _close;
    Text? ecpmText;
    UIEventAction? uiEventAction;

    public RewardViewUtil? ViewUtil => viewUtil;

    protected override string ViewPath => InternalRewardViewExtend.PATH;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(_close);
    }

    /// <summary>
    /// Both cell sets are set up, so a grant of experience, red packets and diamonds together finds
    /// its three cells; a tap anywhere on the view calls <see cref="RewardViewBase.Close"/>, which
    /// does nothing while the open motion runs.
    /// </summary>
    void BindCompontent()
    {
        viewUtil = new RewardViewUtil(new InternalRewardViewData.InternalRewardData { viewBase = this, bannerType = BannerType.LongOrMid });
        rewardItemMgr = new RewardItemMgr();
        bg = Util.Get("bg")?.Go;
        ecpmText = Util.Get("bg/ECPMText")?.Text;
        InitCells();
        particleFx = Util.Get("FX")?.Go.GetComponentInChildren<ParticleEmitter>();
        _close = Util.Get("bg/close")?.Btn;
        uiEventAction = gameObject.GetComponent<UIEventAction>() ?? gameObject.AddComponent<UIEventAction>();
        uiEventAction.RegisterClickListener(Close);
        SetUIParentListener(bg?.transform as RectTransform);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        ADMgr.HideBanner(true);
        ShowReward(data);
        RewardViewUtil.InternalRewardViewShow(viewUtil!.InternalRewardData, ADAbout.Banner, Global.gameConfig?.cFarmBannerRate ?? 0);
    }

    public void ShowReward(object? data)
    {
        var record = data is RewardViewUtil.RewardData r ? r : default;
        if (ecpmText != null) ecpmText.text = string.Format(CultureInfo.InvariantCulture, "Ecpm: {0}", record.AE);
        Present(record, true);
    }

    /// <summary>The red-packet sound, when the grant shown holds red packets.</summary>
    public void playAudio() => PlayRedSound();

    /// <summary>Closing hides the cells, stops the particles and plays the red-packet sound; the icons do not fly.</summary>
    protected override void OnHide()
    {
        HideCells();
        ADMgr.HideBanner(true);
        particleFx?.Stop(true, true);
        PlayRedSound();
    }
}
