using System.Globalization;
using System.Numerics;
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
public sealed class InternalRewardView : ViewBase
{
    /// <summary>Where the icons start when not zero (single placement).</summary>
    public Vector3 Dia_Exp_StartPos;

    RewardViewUtil? viewUtil;
    RewardItemMgr? rewardItemMgr;
    readonly List<RewardItem> rewardItems = new();
    RewardItem? expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1;
    GameObject? bg;
    ParticleEmitter? particleFx;
    Button? _close;
    Text? ecpmText;
    UIEventAction? uiEventAction;
    RewardViewUtil.RewardData m_rewardData;

    public RewardViewUtil.RewardData RewardData => m_rewardData;
    public RewardViewUtil? ViewUtil => viewUtil;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(_close);
    }

    void BindCompontent()
    {
        viewUtil = new RewardViewUtil(new InternalRewardViewData.InternalRewardData { viewBase = this, bannerType = BannerType.LongOrMid });
        rewardItemMgr = new RewardItemMgr();
        bg = Util.Get("bg")?.Go;
        ecpmText = Util.Get("bg/ECPMText")?.Text;
        InitItem();
        particleFx = Util.Get("FX")?.Go.GetComponentInChildren<ParticleEmitter>();
        _close = Util.Get("bg/close")?.Btn;
        uiEventAction = gameObject.GetComponent<UIEventAction>() ?? gameObject.AddComponent<UIEventAction>();
        uiEventAction.RegisterClickListener(Close);
        SetUIParentListener(bg?.transform as RectTransform);
    }

    /// <summary>
    /// Both cell sets are set up, so a grant of experience, red packets and diamonds together finds
    /// its three cells; the fragment and cash-goal cells get their component only.
    /// </summary>
    void InitItem()
    {
        expItem = Cell<RewardExpItem>("bg/parent/expItem");
        diamondItem = Cell<RewardDiamondItem>("bg/parent/coinItem");
        redItem = Cell<RewardRedItem>("bg/parent/redItem");
        expItem1 = Cell<RewardExpItem>("bg/parent/expItem(1)");
        diamondItem1 = Cell<RewardDiamondItem>("bg/parent/coinItem(1)");
        redItem1 = Cell<RewardRedItem>("bg/parent/redItem(1)");
        Cell<RewardChipItem>("bg/parent/chipItem");
        Cell<RewardTJHCItme>("bg/parent/tjhcItem");
        foreach (var cell in new[] { expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1 })
            cell?.Init(rewardItems);
    }

    T? Cell<T>(string path) where T : RewardItem, new()
    {
        var go = Util.Get(path)?.Go;
        if (go == null) return null;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        ShowReward(data);
    }

    public void ShowReward(object? data)
    {
        m_rewardData = data is RewardViewUtil.RewardData r ? r : default;
        if (ecpmText != null) ecpmText.text = string.Format(CultureInfo.InvariantCulture, "Ecpm: {0}", m_rewardData.AE);
        RewardViewUtil.ChangeData(m_rewardData, true);
        RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);
    }

    public void RefreshViewData(int exp, int Red, int Diamond)
    {
        bool three = exp >= 1 && Red >= 1 && Diamond >= 1;
        AddItem(exp, three ? expItem1 : expItem);
        AddItem(Red, three ? redItem1 : redItem);
        AddItem(Diamond, three ? diamondItem1 : diamondItem);
        rewardItemMgr?.Show();
        particleFx?.Play();
    }

    public void AddItem(object reward, RewardItem? item)
    {
        if (item == null) return;
        int value = ExtendUtil.ToInt(reward);
        if (value == 0) return;
        item.RefreshData(value);
        rewardItemMgr?.AddItemData(item);
    }

    /// <summary>A tap closes the view once its open motion is over; taps during the motion do nothing.</summary>
    public void Close()
    {
        if (isUIAnimationComplete) UIManager.Inst.HideView(InternalRewardViewExtend.PATH, null);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        for (int i = 0; i < rewardItems.Count; i++) rewardItems[i].Hide();
        particleFx?.Stop(true, true);
        playAudio();
    }

    void playAudio()
    {
        if (m_rewardData.Red > 0) AudioManager.Inst.Play(GameAudio.RewardRed);
    }

    public void Load_Fx() => RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);

    public void ShowCollectAni() => RewardViewUtil.ShowCollectAni(m_rewardData, Dia_Exp_StartPos);
}
