using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// What the reward views share: the record of the latest showing, the amount cells and their
/// layout, the particle burst, and the close steps (fly the icons to their counters, hide the
/// cells, hand fragments and cash-goal amounts on, put the panel back, play the red-packet sound).
/// </summary>
public abstract class RewardViewBase : ViewBase
{
    /// <summary>Where the icons start when not zero (single placement); zero flies them from a centred row.</summary>
    public Vector3 Dia_Exp_StartPos;

    protected RewardItemMgr? rewardItemMgr;
    protected readonly List<RewardItem> rewardItems = new();
    protected RewardItem? expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1;
    /// <summary>The fragment and cash-goal cells (set up with the second set, left empty).</summary>
    protected RewardItem? chipItem, tjhcItem;
    protected GameObject? bg;
    protected ParticleEmitter? particleFx;
    protected RewardViewUtil.RewardData m_rewardData;

    /// <summary>The record of the latest showing.</summary>
    public RewardViewUtil.RewardData RewardData => m_rewardData;

    /// <summary>The path this view is shown and hidden by.</summary>
    protected abstract string ViewPath { get; }

    /// <summary>
    /// Whether the view has the second cell set ("expItem(1)" and the rest, used when all three
    /// amounts are at least 1) and the fragment and cash-goal cells.
    /// </summary>
    protected virtual bool HasSecondSet => true;

    /// <summary>
    /// Sets up the amount cells: the first set, and where the view has it the second set plus the
    /// fragment and cash-goal cells, which get their component but stay empty.
    /// </summary>
    protected void InitCells()
    {
        expItem = Cell<RewardExpItem>("bg/parent/expItem");
        diamondItem = Cell<RewardDiamondItem>("bg/parent/coinItem");
        redItem = Cell<RewardRedItem>("bg/parent/redItem");
        if (HasSecondSet)
        {
            expItem1 = Cell<RewardExpItem>("bg/parent/expItem(1)");
            diamondItem1 = Cell<RewardDiamondItem>("bg/parent/coinItem(1)");
            redItem1 = Cell<RewardRedItem>("bg/parent/redItem(1)");
            chipItem = Cell<RewardChipItem>("bg/parent/chipItem");
            tjhcItem = Cell<RewardTJHCItme>("bg/parent/tjhcItem");
        }
        foreach (var cell in new[] { expItem, diamondItem, redItem, expItem1, diamondItem1, redItem1 })
            cell?.Init(rewardItems);
    }

    T? Cell<T>(string path) where T : RewardItem, new()
    {
        var go = Util.Get(path)?.Go;
        if (go == null) return null;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>Stores the record, applies it to the ledger unless its answer did already, and fills the cells.</summary>
    protected void Present(RewardViewUtil.RewardData record, bool redrawEachChange)
    {
        m_rewardData = record;
        RewardViewUtil.ChangeData(m_rewardData, redrawEachChange);
        Load_Fx();
    }

    /// <summary>
    /// Fills the cells: the second set when the view has it and all three amounts are at least 1,
    /// else the first.
    /// </summary>
    public void RefreshViewData(int exp, int Red, int Diamond)
    {
        bool three = HasSecondSet && exp >= 1 && Red >= 1 && Diamond >= 1;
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

    protected override void Hide(object? data)
    {
        base.Hide(data);
        OnHide();
    }

    /// <summary>
    /// The close steps: the icons fly, the cells hide, the fragment follow-ups run, the panel is put
    /// back and a red-packet grant plays its sound.
    /// </summary>
    protected virtual void OnHide()
    {
        ShowCollectAni();
        HideCells();
        ADMgr.HideBanner(true);
        // The fragment follow-ups run in every build: they are the only road to the fragment wheel.
        RewardViewUtil.ExtraReward(m_rewardData);
        ResetPanel();
        PlayRedSound();
    }

    protected void HideCells()
    {
        for (int i = 0; i < rewardItems.Count; i++) rewardItems[i].Hide();
    }

    protected void PlayRedSound()
    {
        if (m_rewardData.Red > 0) AudioManager.Inst.Play(GameAudio.RewardRed);
    }

    public void ShowCollectAni() => RewardViewUtil.ShowCollectAni(m_rewardData, Dia_Exp_StartPos);

    /// <summary>
    /// Puts the panel back at its resting height once the close motion is over: after the motion's
    /// time, then once the view is no longer closing, each step a kept method on the view's own waits.
    /// </summary>
    void ResetPanel()
    {
        var wait = WaitUtil.WaitForTaskDailyTime(this, HideDailyTime).GetAwaiter();
        if (wait.IsCompleted) AfterCloseTime();
        else wait.OnCompleted(_afterCloseTime ??= AfterCloseTime);
    }

    void AfterCloseTime()
    {
        var wait = Wait.Until(this, _notClosing ??= NotClosing).GetAwaiter();
        if (wait.IsCompleted) PutPanelBack();
        else wait.OnCompleted(_putPanelBack ??= PutPanelBack);
    }

    void PutPanelBack()
    {
        // A grant shown again meanwhile keeps its panel where the show put it.
        if (bg != null && GetAlphaGroup()?.alpha == 0f) bg.transform.localPosition = new Vector3(0, 81, 0);
    }

    Func<bool>? _notClosing;
    Action? _afterCloseTime, _putPanelBack;
    bool NotClosing() => !IsClosing;

    /// <summary>Closes the view once its open motion has finished.</summary>
    public void Close()
    {
        if (isUIAnimationComplete) UIManager.Inst.HideView(ViewPath, null);
    }

    /// <summary>Fills the cells again from the stored record.</summary>
    public void Load_Fx() => RefreshViewData(m_rewardData.exp, m_rewardData.Red, m_rewardData.Diamond);

    /// <summary>Redraws every currency counter on screen and plays the reward-over sound.</summary>
    public void RefeshData()
    {
        CurrencyManager.Inst.initData();
        AudioManager.Inst.Play(GameAudio.Reward_Over);
    }
}
