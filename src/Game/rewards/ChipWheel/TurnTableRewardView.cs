using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The fragment wheel's path.</summary>
public static class TurnTableRewardViewExtend
{
    public const string PATH = "UI/TOP_UI/TurnTableRewardView";
}

/// <summary>
/// The fragment wheel: eight slots with the four treasure-bowl prizes on slots 1, 3, 5 and 7 and
/// the cash goal on slots 0 (small) and 6 (large). It spins by itself to the slot matching the
/// grant, then opens the fragment reward view with the grant.
/// </summary>
[BindTemplate(TurnTableRewardViewExtend.PATH, 0)]
public sealed class TurnTableRewardView : ViewBase
{
    public const float chip_constWigth = 118;
    Transform? turnTableTrans;
    LuckWheel? turnTable;
    readonly List<TurnTableChipItem> chips = new();
    [SuppressMessage("Style", "IDE0052", Justification = "The fragments of the shown reward, part of the view's state of that reward.")]
    ChipData?[]? _chipItemDatas;
    [SuppressMessage("Style", "IDE0052", Justification = "The cash-goal amount of the shown reward, part of the view's state of that reward.")]
    float _tjhcNum;

    public LuckWheel? Wheel => turnTable;
    public IReadOnlyList<TurnTableChipItem> Chips => chips;

    protected override void InitChild() => BindCompontent();

    /// <summary>Whether the prize slots were bound and their pictures asked for (the view's first show).</summary>
    bool _slotsBound;

    void BindCompontent()
    {
        turnTableTrans = transform.Find("bg/turnTableBG");
        if (turnTableTrans != null) turnTable = new LuckWheel(turnTableTrans);
        if (ChipItemDataMgr.Inst.chipDicDatas == null) UIManager.Inst.HideView(TurnTableRewardViewExtend.PATH, null);
    }

    /// <summary>
    /// Binds the prize slots to the prizes known now and asks for their pictures: done at the first
    /// show, so a view made ahead of it downloads nothing until it is shown.
    /// </summary>
    void BindSlots()
    {
        _slotsBound = true;
        var prizes = ChipItemDataMgr.Inst.chipDicDatas;
        if (prizes == null) return;
        for (int i = 0; i < prizes.Length && i < 4; i++)
        {
            var prize = prizes[i];
            var child = turnTableTrans?.Find(string.Format(CultureInfo.InvariantCulture, "chip{0}", i + 1));
            if (prize == null || child == null) continue;
            var item = child.gameObject.GetOrAddComponent<TurnTableChipItem>();
            chips.Add(item);
            item.Init();
            item.LoadImg(i, chip_constWigth, ExtendUtil.ToSelfString(prize.id));
        }
    }

    protected override void Show(object? data)
    {
        if (!_slotsBound) BindSlots();
        if (turnTable != null)
        {
            turnTable.SetAcceleateTime(0.3f);
            turnTable.SetMinTime(0.1f);
            turnTable.SetRotate_DailyTime(0.8f);
        }
        turnTableCallBack(data);
    }

    void turnTableCallBack(object? data)
    {
        var reward = data is RewardViewUtil.RewardData r ? r : default;
        var answer = Answer(reward);
        _chipItemDatas = reward.PieceData;
        _tjhcNum = WholeAmount(reward.tjhcNum);
        if (turnTable != null)
        {
            turnTable.rewardVideoCheckBackData = answer;
            turnTable.CompleteFun = _showReward ??= ShowReward;
        }
        StartRotate(SlotFor(reward.tjhcNum, reward.PieceData)).Forget();
    }

    RewardVideoCheckBack? _answer;
    Action<RewardVideoCheckBack?>? _showReward;

    /// <summary>
    /// The grant as the fragment reward view reads it at the spin's end. One answer object is filled
    /// again for every spin (the reward view takes what it shows from it as it opens); an amount is
    /// boxed anew only when it differs from the last spin's.
    /// </summary>
    RewardVideoCheckBack Answer(in RewardViewUtil.RewardData reward)
    {
        var answer = _answer ??= new RewardVideoCheckBack();
        answer.PieceData = (ChipData[]?)(object?)reward.PieceData;
        answer.UpdatePiece = (UpdatePieceData[]?)(object?)reward.UpdatePiece;
        if (!(answer.Diamond is int diamond && diamond == reward.Diamond)) answer.Diamond = reward.Diamond;
        if (!(answer.Red is int red && red == reward.Red)) answer.Red = reward.Red;
        if (!(answer.TJHC is float tjhc && tjhc.Equals(reward.tjhcNum))) answer.TJHC = reward.tjhcNum;
        return answer;
    }

    /// <summary>
    /// The cash-goal amount (1/100 yuan) read as a whole number from its text: a fractional amount
    /// reads as 0.
    /// </summary>
    public static int WholeAmount(float amount) => ExtendUtil.ToInt(amount);

    /// <summary>
    /// The slot the wheel stops on: a cash-goal amount above 5 on slot 6, a smaller one on slot 0;
    /// without an amount the first granted prize's category ("3day" 1, "7day" 3, "15day" 5,
    /// "30day" 7, another text -1, which the spinner ends on slot 1), or slot 0 without a prize.
    /// </summary>
    public static int SlotFor(float tjhcNum, ChipData?[]? prizes)
    {
        if (CheckTJHC(WholeAmount(tjhcNum), out int slot)) return slot;
        CheckChip(prizes, out slot);
        return slot;
    }

    static bool CheckTJHC(int amount, out int slot)
    {
        slot = amount > 5 ? 6 : 0;
        return amount != 0;
    }

    static void CheckChip(ChipData?[]? prizes, out int slot)
    {
        slot = 0;
        if (prizes == null) return;
        foreach (var p in prizes)
        {
            if (p == null) continue;
            slot = CheckChipDays(ExtendUtil.ToSelfString(p.category));
            return;
        }
    }

    static int CheckChipDays(string category) => category switch
    {
        "3day" => 1,
        "7day" => 3,
        "15day" => 5,
        "30day" => 7,
        _ => -1,
    };

    async Task StartRotate(int slot)
    {
        await WaitUtil.WaitForTaskDailyTime(this, 0.8f);
        if (!this.Alive()) return;
        turnTable?.StartMove(slot, 8, 20);
        AudioManager.Inst.Play(GameAudio.ChipTable);
    }

    void ShowReward(RewardVideoCheckBack? answer) => DailyTimeShowReward(answer).Forget();

    async Task DailyTimeShowReward(RewardVideoCheckBack? answer)
    {
        await WaitUtil.WaitForTaskDailyTime(this, 1f);
        if (!this.Alive()) return;
        GameViewTool.Inst.ShowChipReward(answer);
    }

    protected override void Hide(object? data) => AwaitAni().Forget();

    async Task AwaitAni()
    {
        await WaitUtil.WaitForTaskDailyTime(this, HideDailyTime);
        if (turnTableTrans.Alive()) turnTable?.ResetTurnTableObjRotate();
    }
}

/// <summary>A prize picture on the fragment wheel, with a loading placeholder until it arrives.</summary>
public sealed class TurnTableChipItem : Behaviour
{
    Image? image;
    GameObject? spImg;
    GameObject? updateImg;
    public bool InitImg { get; private set; }

    public void Init()
    {
        image = GetComponent<Image>();
        updateImg = transform.Find("update")?.gameObject;
        spImg = transform.Find("sp")?.gameObject;
    }

    public void LoadImg(int index, float width, string id)
    {
        // No picture yet: the image draws nothing and the placeholder shows.
        if (image != null) { image.sprite = null; image.enabled = false; }
        spImg?.SetActive(false);
        updateImg?.SetActive(true);
        var prizes = ChipItemDataMgr.Inst.chipDicDatas;
        if (prizes == null || index >= prizes.Length || prizes[index] == null) return;
        SpriteWWWUtil.GetWWWSprite(id, sp => { if (this.Alive()) SetImage(sp, width); }, ExtendUtil.ToSelfString(prizes[index]!.url), null).Forget();
    }

    public void SetImage(Sprite sp, float width)
    {
        if (image == null) return;
        image.sprite = sp;
        image.enabled = true;
        image.SetNativeSize();
        var rt = (RectTransform)transform;
        var size = rt.sizeDelta;
        if (size.X > 0) rt.sizeDelta = new System.Numerics.Vector2(width, size.Y * width / size.X);
        updateImg?.SetActive(false);
        spImg?.SetActive(true);
        InitImg = true;
    }
}
