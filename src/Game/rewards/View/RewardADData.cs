using System.Globalization;
using QuorlaGame.Net;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>
/// Turns each kind of reward answer into one <see cref="RewardViewUtil.RewardData"/> and opens the
/// reward view when something was granted; after the view closes it hands fragment and cash-goal
/// grants on to the renewal prompt and the fragment wheel.
/// </summary>
public sealed class RewardADData
{
    /// <summary>What the renewal prompt is opened with.</summary>
    public struct PRefreshData
    {
        /// <summary>The renewed categories, in answer order.</summary>
        public List<string> strs;
        /// <summary>Run by the prompt to go on to the fragment wheel, or null.</summary>
        public Action? actionP;
        /// <summary>Whether the wheel follows the prompt.</summary>
        public bool showTurn;
    }

    RewardType m_RewardType;

    /// <summary>None while a record is mapped, then the kind of the last record that opened the view.</summary>
    public RewardType RewardType => m_RewardType;

    /// <summary>Answers whose grant is on the ledger already.</summary>
    static System.Runtime.CompilerServices.ConditionalWeakTable<object, object> s_applied => s_ledger.Value.applied;

    sealed class Ledger { public readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> applied = new(); }
    static readonly SessionSlot<Ledger> s_ledger = new();

    /// <summary>
    /// Puts an answer's grant on the ledger (and its saved copy) once, without a redraw: the
    /// counters redraw when the icons of its view land. A later showing of the same answer object
    /// only shows it. Callers whose view waits (a wheel spin, the queue) apply at the answer.
    /// </summary>
    public static void ApplyAnswer(object? data, RewardType rewardType)
    {
        // Only answer objects can be told apart later; a value is applied by the view that shows it.
        if (data == null || data.GetType().IsValueType || s_applied.TryGetValue(data, out _)) return;
        var record = Map(data, rewardType);
        if (!IsGranted(record)) return;
        RewardViewUtil.ChangeData(record, false);
        s_applied.AddOrUpdate(data, data);
    }

    /// <summary>The record of an answer by its kind, marked applied when <see cref="ApplyAnswer"/> has put it on the ledger.</summary>
    public static RewardViewUtil.RewardData MapForView(object? data, RewardType rewardType)
    {
        var record = Map(data, rewardType);
        record.Applied = data != null && s_applied.TryGetValue(data, out _);
        return record;
    }

    public void ShowReward<T>(T data, RewardType rewardType)
    {
        m_RewardType = RewardType.None;
        // The grant goes on the ledger now: a view that waits in the queue, or a quit before it
        // shows, loses nothing.
        ApplyAnswer(data, rewardType);
        var record = MapForView(data, rewardType);
        CustumFunction.CustomFunction();
        if (!IsGranted(record))
        {
            Log.I(string.Format(CultureInfo.InvariantCulture, "奖励为空，不显示：{0} Red {1} exp {2} Diamond {3} PotRed {4} tjhcNum {5}",
                rewardType, record.Red, record.exp, record.Diamond, record.PotRed, record.tjhcNum));
            return;
        }
        m_RewardType = rewardType;
        if (string.IsNullOrEmpty(RewardViewUtil.RewardViewPath))
        {
            Log.E("页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法");
            return;
        }
        RewardQueue.Present(UIManager.Inst, RewardViewUtil.RewardViewPath, record);
    }

    /// <summary>Whether the record grants something the view shows (a negative red amount alone does not).</summary>
    public static bool IsGranted(in RewardViewUtil.RewardData r) =>
        r.TxPotRed != 0 || r.tjhcNum != 0 || r.exp != 0 || r.Diamond != 0 || r.PotRed != 0 || r.Red > 0
        || r.Dia_Exp_StartPos != System.Numerics.Vector3.Zero;

    /// <summary>The record of one answer by its kind; a record of another class than the kind names maps to nothing.</summary>
    public static RewardViewUtil.RewardData Map(object? data, RewardType rewardType)
    {
        var r = new RewardViewUtil.RewardData();
        switch (rewardType)
        {
            case RewardType.Red when data is NormalGetRed red:
                r.Red = ExtendUtil.ToInt(red.RedMoney);
                r.exp = ExtendUtil.ToInt(red.Exp);
                // Cash-goal grants may be fractional; they are kept as they are everywhere else.
                r.tjhcNum = ExtendUtil.ToFloat(red.TJHC);
                break;
            case RewardType.Diamond when data is AddRewardGetDiamond add:
                if (add.addRewardType == AddRewardType.Diamond) r.Diamond = add.addDiamond;
                if (add.addRewardType == AddRewardType.Exp) r.exp = add.addExp;
                r.Dia_Exp_StartPos = add.startPos;
                break;
            case RewardType.VideoRewardData when data is RewardVideoCheckBack video:
                r.exp = ExtendUtil.ToInt(video.Exp);
                r.Red = ExtendUtil.ToInt(video.Red);
                r.PotRed = ExtendUtil.ToInt(video.PotRed);
                r.Diamond = ExtendUtil.ToInt(video.Diamond);
                r.tjhcNum = ExtendUtil.ToFloat(video.TJHC);
                r.PieceData = video.PieceData;
                r.UpdatePiece = video.UpdatePiece;
                r.Walkthrough = ExtendUtil.ToSelfString(video.Walkthrough);
                r.AE = ExtendUtil.ToInt(video.Ae);
                break;
            case RewardType.FreeR_D when data is RewardSkipGGuide skip:
                r.Red = Whole(skip.Red);
                break;
            case RewardType.SignRed when data is NormalDoSignBack sign:
                r.Red = Whole(sign.RedMoney);
                break;
            case RewardType.First2000 when data is RequestGameGuide2000Back first:
                r.Red = Whole(first.Red);
                r.TxPotRed = Whole(first.TxPotRed);
                break;
        }
        return r;
    }

    /// <summary>
    /// The general numeric conversion: a number rounds to the nearest whole number (halves to the
    /// even neighbour), a text must hold a whole number, anything else gives 0.
    /// </summary>
    static int Whole(object? value)
    {
        switch (value)
        {
            case null: return 0;
            case int i: return i;
            case long l: return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
            case double or float or decimal:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (!double.IsFinite(d)) return 0;
                return (int)Math.Clamp(Math.Round(d, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
            default:
                return ExtendUtil.ToInt(value);
        }
    }

    /// <summary>
    /// After a reward view closes: fragments or a cash-goal amount go on to the fragment wheel (by
    /// the renewal prompt first when categories were renewed and the tutorial is over); renewed
    /// categories alone open the prompt without the wheel.
    /// </summary>
    public void ExtraReward(RewardViewUtil.RewardData rewardData)
    {
        if (rewardData.PieceData == null && rewardData.tjhcNum == 0) return;
        var refresh = new PRefreshData { strs = new List<string>(), actionP = null, showTurn = true };
        CheckUpdatePieceANDPieceData(rewardData, refresh, out int num);
        if (num != 0 || rewardData.tjhcNum != 0) ShowView(rewardData, refresh);
        else ShowChipRefreshView(rewardData);
    }

    /// <summary>
    /// Counts the granted fragments (0 unless both arrays are present and renewals are reported)
    /// and adds the renewed categories to <paramref name="refresh"/>'s list in answer order.
    /// </summary>
    public void CheckUpdatePieceANDPieceData(RewardViewUtil.RewardData rewardData, PRefreshData refresh, out int num)
    {
        num = 0;
        var pieces = rewardData.PieceData;
        var updates = rewardData.UpdatePiece;
        if (pieces == null || Utils.CheckChipDataNull(updates)) return;
        for (int i = 0; i < pieces.Length; i++) if (pieces[i] != null) num++;
        AddRenewed(updates!, refresh.strs);
    }

    public void ShowView(RewardViewUtil.RewardData rewardData, PRefreshData refresh)
    {
        var copy = rewardData;
        refresh.actionP = () => GameViewTool.Inst.ShowChipTurnTableView(copy);
        // Only the categories the prompt can describe count; with none the wheel opens at once.
        refresh.strs = PromptRefreshView.Known(refresh.strs);
        if (refresh.strs.Count == 0)
        {
            refresh.actionP();
            return;
        }
        if (DataSaveUtil.GuideFinished()) GameViewTool.Inst.ShowChipPRefreshView(refresh);
    }

    public void ShowChipRefreshView(RewardViewUtil.RewardData rewardData)
    {
        var updates = rewardData.UpdatePiece;
        if (updates == null || updates.Length == 0) return;
        var list = new List<string>();
        AddRenewed(updates, list);
        if (list.Count > 0 && DataSaveUtil.GuideFinished())
            GameViewTool.Inst.ShowChipPRefreshView(new PRefreshData { strs = list, actionP = null, showTurn = false });
    }

    static void AddRenewed(UpdatePieceData?[] updates, List<string> into)
    {
        for (int i = 0; i < updates.Length; i++)
        {
            var u = updates[i];
            if (u != null && ExtendUtil.ToInt(u.PieceDataUpdated) == 1) into.Add(ExtendUtil.ToSelfString(u.category));
        }
    }
}
