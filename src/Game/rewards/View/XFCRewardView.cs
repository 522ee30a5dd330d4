using System.Numerics;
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
public sealed class XFCRewardView : ViewBase
{
    /// <summary>Where the icons start when not zero (single placement); zero flies them from a centred row.</summary>
    public Vector3 Dia_Exp_StartPos;

    RewardItemMgr? rewardItemMgr;
    readonly List<RewardItem> rewardItems = new();
    RewardItem? expItem, diamondItem, redItem;
    GameObject? bg;
    Button? gameBtn, okBtn;
    ParticleEmitter? particleFx;
    RewardViewUtil.RewardData m_rewardData;

    public RewardViewUtil.RewardData RewardData => m_rewardData;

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
        InitItem();
        particleFx = Util.Get("FX_ShengLiGangMang01")?.Go.GetComponentInChildren<ParticleEmitter>();
        SetUIParentListener(bg?.transform as RectTransform);
    }

    void InitItem()
    {
        expItem = Cell<RewardExpItem>("bg/parent/expItem");
        diamondItem = Cell<RewardDiamondItem>("bg/parent/coinItem");
        redItem = Cell<RewardRedItem>("bg/parent/redItem");
        expItem?.Init(rewardItems);
        diamondItem?.Init(rewardItems);
        redItem?.Init(rewardItems);
    }

    T? Cell<T>(string path) where T : RewardItem, new()
    {
        var go = Util.Get(path)?.Go;
        if (go == null) return null;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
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
        ShowReward(data as XFCClassReward);
    }

    public void ShowReward(XFCClassReward? payload)
    {
        m_rewardData = payload != null ? RewardADData.Map(payload.data, payload.rewardType) : default;
        RewardViewUtil.ChangeData(m_rewardData, false);
        RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);
    }

    public void RefreshViewData(int exp, int Red, int Diamond)
    {
        AddItem(exp, expItem);
        AddItem(Red, redItem);
        AddItem(Diamond, diamondItem);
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

    protected override void Hide(object? data)
    {
        base.Hide(data);
        ShowCollectAni();
        for (int i = 0; i < rewardItems.Count; i++) rewardItems[i].Hide();
        // The fragment follow-ups run in every build: they are the only road to the fragment wheel.
        RewardViewUtil.ExtraReward(m_rewardData);
        ResetPanel().Forget();
        if (m_rewardData.Red > 0) AudioManager.Inst.Play(GameAudio.RewardRed);
    }

    public void ShowCollectAni() => RewardViewUtil.ShowCollectAni(m_rewardData, Dia_Exp_StartPos);

    async Task ResetPanel()
    {
        await WaitUtil.WaitForTaskDailyTime(this, HideDailyTime);
        await Wait.Until(this, () => !IsClosing);
        // A grant shown again meanwhile keeps its panel where the show put it.
        if (bg != null && GetAlphaGroup()?.alpha == 0f) bg.transform.localPosition = new Vector3(0, 81, 0);
    }

    public void Close()
    {
        if (isUIAnimationComplete) UIManager.Inst.HideView(XFCRewardViewExtend.PATH, null);
    }

    public void Load_Fx() => RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);

    public void RefeshData()
    {
        CurrencyManager.Inst.initData();
        AudioManager.Inst.Play(GameAudio.Reward_Over);
    }
}
