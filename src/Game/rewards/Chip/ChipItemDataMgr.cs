using Engine;
using QuorlaGame.Net;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>
/// The treasure bowl's four prizes: copies of the latest applied answer, the answer's own prize
/// array, and the renewal notice armed by an answer that reports renewed categories. Main thread only.
/// </summary>
public sealed class ChipItemDataMgr : NormalSingleton<ChipItemDataMgr>
{
    const float LoadingFailDelay = 5f;

    readonly List<ChipData> m_ChipDatas = new();
    GetJBPDataCheckBack? _getJBPDataCheckBack;
    ChipData?[]? m_ChipDicDatas;
    public int totalCount = 4;
    public bool showChipUpdate;
    public RewardADData.PRefreshData? m_pRefreshData;

    /// <summary>Copies of the first <see cref="totalCount"/> prizes of the latest applied answer, in answer order.</summary>
    public List<ChipData> ChipDatas => m_ChipDatas;

    /// <summary>The latest answer's prize array itself.</summary>
    public ChipData?[]? chipDicDatas => m_ChipDicDatas;

    /// <summary>The first answer has been applied.</summary>
    public bool InitChipMgr { get; private set; }

    /// <summary>
    /// Applies one reply: offline the simulation table, else the reply's record (a failed or empty
    /// reply changes nothing). An answer without prizes or with a missing prize is not applied and
    /// runs the loading action 5 seconds later.
    /// </summary>
    public void GetChipItemConfig(ChipItemParaStruct p)
    {
        GetJBPDataCheckBack? answer;
        // Offline: the answer handed in (read once per fetch, since reading reports renewals), else the bowl's.
        if (p.args == null) answer = p.getJBPDataCheckBack ?? OfflineRewards.Bowl();
        else
        {
            if (p.args.HasError || p.args.Value == null) return;
            answer = p.args.Json2TFirst<GetJBPDataCheckBack>();
        }
        if (answer == null) return;
        p.getJBPDataCheckBack = answer;
        if (HasMissingPrize(answer.PieceData))
        {
            if (p.loadingCallBack != null) RunLater(p.loadingCallBack).Forget();
            return;
        }
        InitORRefreshData(p);
    }

    /// <summary>True when the array is absent or holds a null entry.</summary>
    static bool HasMissingPrize(ChipData?[]? pieces)
    {
        if (pieces == null) return true;
        foreach (var c in pieces) if (c == null) return true;
        return false;
    }

    static async Task RunLater(Action action)
    {
        await Wait.Seconds(LoadingFailDelay);
        action();
    }

    public void InitORRefreshData(ChipItemParaStruct p)
    {
        if (InitChipMgr) DoRefresh(p.getJBPDataCheckBack);
        else InitChipItemData(p.getJBPDataCheckBack);
        if (p.loopListCallBack != null && p.mLoopListView.Alive())
        {
            var list = p.mLoopListView!;
            if (list.IsInitialized) list.RefreshShownItems();
            else list.Initialize(totalCount + 1, p.loopListCallBack);
        }
        CheckChipUpdate(p);
    }

    /// <summary>Arms the renewal notice for the renewed categories after the tutorial; none reported disarms it.</summary>
    public void CheckChipUpdate(ChipItemParaStruct p)
    {
        var renewed = new List<string>();
        var updates = p.getJBPDataCheckBack?.UpdatePiece;
        if (updates != null)
        {
            for (int i = 0; i < totalCount && i < updates.Length; i++)
            {
                var u = updates[i];
                if (u == null) continue;
                if (ExtendUtil.ToInt(u.PieceDataUpdated) == 1) renewed.Add(ExtendUtil.ToSelfString(u.category));
            }
        }
        if (renewed.Count == 0)
        {
            m_pRefreshData?.strs?.Clear();
            showChipUpdate = false;
            return;
        }
        if (!DataSaveUtil.GuideFinished()) return;
        m_pRefreshData = new RewardADData.PRefreshData { strs = renewed, actionP = null, showTurn = false };
        showChipUpdate = true;
    }

    public void InitChipItemData(GetJBPDataCheckBack? answer)
    {
        if (InitChipMgr)
        {
            Log.E("已经初始化过了，不可二次初始化");
            return;
        }
        if (answer != null)
        {
            _getJBPDataCheckBack = answer;
            totalCount = 4;
        }
        DoRefresh(_getJBPDataCheckBack);
        InitChipMgr = true;
    }

    /// <summary>Copies the prizes that exist, at most <see cref="totalCount"/>, and keeps the answer's array.</summary>
    public void DoRefresh(GetJBPDataCheckBack? answer)
    {
        m_ChipDatas.Clear();
        var pieces = answer?.PieceData;
        if (pieces != null)
        {
            for (int i = 0; i < totalCount && i < pieces.Length; i++)
                if (pieces[i] is { } c) m_ChipDatas.Add(Copy(c));
        }
        m_ChipDicDatas = pieces;
    }

    static ChipData Copy(ChipData c) => new()
    {
        id = c.id, restTime = c.restTime, timeLimit = c.timeLimit, category = c.category, url = c.url,
        content = c.content, title = c.title, pieces = c.pieces, piecesMax = c.piecesMax, amount = c.amount,
    };

    /// <summary>Opens the renewal prompt for an armed notice, then disarms it; a notice without a known category only disarms.</summary>
    public void ShowChipUpdateView()
    {
        if (!showChipUpdate) return;
        showChipUpdate = false;
        if (m_pRefreshData is { } notice && PromptRefreshView.KnownCount(notice.strs) > 0)
            GameViewTool.Inst.ShowChipPRefreshView(notice);
    }

    /// <summary>The copy at the index, or null when there is none.</summary>
    public ChipData? GetItemData(int index) => index >= 0 && index < totalCount && index < m_ChipDatas.Count ? m_ChipDatas[index] : null;

    public void InitData() => DoRefresh(_getJBPDataCheckBack);

    public void SetChipDicDatas(ChipData?[]? datas) => m_ChipDicDatas = datas;

    public void RefreshChipItemData(int index, int id)
    {
        var c = GetItemData(index);
        if (c != null) c.id = id;
    }

    public void RefreshChipItemNum(int id, int pieces)
    {
        foreach (var c in m_ChipDatas)
        {
            if (ExtendUtil.ToInt(c.id) != id) continue;
            c.pieces = pieces;
            return;
        }
    }
}
