using System.Numerics;
using Engine;
using Engine.UI;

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
public sealed class RewardView : ViewBase
{
    /// <summary>Where the icons start when not zero (single placement); zero flies them from a centred row.</summary>
    public Vector3 Dia_Exp_StartPos;

    RewardViewUtil? viewUtil;
    RewardItemMgr? rewardItemMgr;
    readonly List<RewardItem> rewardItems = new();
    RewardItem? expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1;
    GameObject? bg;
    Canvas? bgCanvas;
    GraphicRaycaster? bgRaycaster;
    ParticleEmitter? particleFx;
    Button? closeBtn2;
    Button? closeTopBtn;
    GameObject? description;
    RewardViewUtil.RewardData m_rewardData;

    public Button? _close => closeBtn2;
    /// <summary>The record of the latest showing.</summary>
    public RewardViewUtil.RewardData RewardData => m_rewardData;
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

        expItem = Cell<RewardExpItem>("bg/parent/expItem");
        diamondItem = Cell<RewardDiamondItem>("bg/parent/coinItem");
        redItem = Cell<RewardRedItem>("bg/parent/redItem");
        expItem1 = Cell<RewardExpItem>("bg/parent/expItem(1)");
        diamondItem1 = Cell<RewardDiamondItem>("bg/parent/coinItem(1)");
        redItem1 = Cell<RewardRedItem>("bg/parent/redItem(1)");
        // The fragment and cash-goal cells get their component but stay empty.
        Cell<RewardChipItem>("bg/parent/chipItem");
        Cell<RewardTJHCItme>("bg/parent/tjhcItem");
        foreach (var cell in new[] { expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1 })
            cell?.Init(rewardItems);

        description = Util.Get("Description")?.Go;
        description?.GetComponent<WebViewComponent>()?.SetClearBanner();
        ExtendUtil.ButtonAction(Util.Get("Description/closeWeb")?.Btn, () => description?.SetActive(false));
        SetUIParentListener(bg?.transform as RectTransform);
        SetCloseBtnListener(closeTopBtn);
        SetCloseBtnListener(closeBtn2);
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
        SetCanva(true);
        HideRewardBtn();
        ShowReward(data);
    }

    /// <summary>
    /// While the tutorial runs and the game asked for it, the lower close button is hidden for this
    /// showing only; the top close button always stays.
    /// </summary>
    public void HideRewardBtn()
    {
        if (closeBtn2 == null) return;
        var gm = GameManager.Inst;
        if (GuideController.HasGuide() || !gm.IsHideRewardBtn)
        {
            closeBtn2.gameObject.SetActive(true);
            return;
        }
        closeBtn2.gameObject.SetActive(false);
        gm.IsHideRewardBtn = false;
    }

    public void ShowReward(object? data)
    {
        m_rewardData = data is RewardViewUtil.RewardData r ? r : default;
        RewardViewUtil.ChangeData(m_rewardData, false);
        RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);
    }

    /// <summary>Fills the cells: the second set when all three amounts are at least 1, else the first.</summary>
    public void RefreshViewData(int exp, int Red, int Diamond)
    {
        bool three = exp >= 1 && Red >= 1 && Diamond >= 1;
        AddItem(exp, three ? expItem1 : expItem);
        AddItem(Red, three ? redItem1 : redItem);
        AddItem(Diamond, three ? diamondItem1 : diamondItem);
        rewardItemMgr?.Show();
        particleFx?.Play();
    }

    /// <summary>A non-zero whole amount becomes the cell's number and the cell is laid out; 0 leaves it hidden.</summary>
    public void AddItem(object reward, RewardItem? item)
    {
        if (item == null) return;
        int value = ExtendUtil.ToInt(reward);
        if (value == 0) return;
        item.RefreshData(value);
        rewardItemMgr?.AddItemData(item);
    }

    public void SetCanva(bool on)
    {
        if (bgCanvas != null) bgCanvas.enabled = on;
        if (bgRaycaster != null) bgRaycaster.enabled = on;
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        SetCanva(false);
        particleFx?.Stop(true, true);
        GameManager.Inst.IsShowAll = false;
        ShowCollectAni();
        for (int i = 0; i < rewardItems.Count; i++) rewardItems[i].Hide();
        // The fragment follow-ups run in every build: they are the only road to the fragment wheel.
        RewardViewUtil.ExtraReward(m_rewardData);
        ResetPanel().Forget();
        if (m_rewardData.Red > 0) AudioManager.Inst.Play(GameAudio.RewardRed);
    }

    public void ShowCollectAni() => RewardViewUtil.ShowCollectAni(m_rewardData, Dia_Exp_StartPos);

    /// <summary>Puts the panel back at its resting height once the close motion is over.</summary>
    async Task ResetPanel()
    {
        await WaitUtil.WaitForTaskDailyTime(this, HideDailyTime);
        await Wait.Until(this, () => !IsClosing);
        // A grant shown again meanwhile keeps its panel where the show put it.
        if (bg != null && GetAlphaGroup()?.alpha == 0f) bg.transform.localPosition = new Vector3(0, 81, 0);
    }

    /// <summary>Closes the view once its open motion has finished.</summary>
    public void Close()
    {
        if (isUIAnimationComplete) UIManager.Inst.HideView(RewardViewExtend.PATH, null);
    }

    /// <summary>Fills the cells again from the stored record.</summary>
    public void Load_Fx() => RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);

    public void RefeshData()
    {
        CurrencyManager.Inst.initData();
        AudioManager.Inst.Play(GameAudio.Reward_Over);
    }
}
