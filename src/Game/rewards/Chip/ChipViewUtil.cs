/*
 * Drives the bowl's list from request to rows. CallServerData obtains a reply, CallBackFun passes
 * it with the list hooks to ChipItemDataMgr, and once the prizes are stored the list is
 * initialized or refreshed, calling OnGetItemByIndex for its rows. An answer with a missing prize
 * instead leads to LoadingFailFun after a delay. InitChipView has to run before the first fetch,
 * because the reply is applied to the list kept there.
 */
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>Fetches the bowl's data and builds its rows: row 0 the loading tip, rows 1 to 4 the prizes.</summary>
public sealed class ChipViewUtil
{
    public RecyclingListView? mLoopListView;
    public UpdateIconItem? mUpdateIconItem;
    public LoadingUpdateStatus loadingUpdateStatus = LoadingUpdateStatus.None;
    public float mLoadingTipItemHeight = 100;
    readonly GetJBPDataCheckBack? getJBPDataCheckBack = null;

    public GetJBPDataCheckBack? GetJBPDataCheckBack => getJBPDataCheckBack;

    public void InitChipView(RecyclingListView? list, UpdateIconItem? tip)
    {
        mLoopListView = list;
        mUpdateIconItem = tip;
        tip?.LoadWait();
        // Opens the renewal prompt if an earlier answer armed one, such as the start-up fetch.
        ChipItemDataMgr.Inst.ShowChipUpdateView();
    }

    public void CallServerData()
    {
        // Offline the null reply makes ChipItemDataMgr read the simulation table, so both modes
        // share one path.
        if (Global.DevolopType == QuorlaGame.Data.DevelopType.NoNet) CallBackFun(null);
        else RequestWeb.RequestJBPData(CallBackFun);
    }

    /// <summary>
    /// Passing the list and row builder is what makes this pass redraw the view; ChipUpdateMgr's
    /// own fetches leave them null and change data alone.
    /// </summary>
    public void CallBackFun(HttpCallBackArgs? args) =>
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct
        {
            ts = true, args = args, mLoopListView = mLoopListView, loopListCallBack = OnGetItemByIndex, loadingCallBack = LoadingFailFun,
        });

    public void LoadingFailFun()
    {
        loadingUpdateStatus = LoadingUpdateStatus.Fail;
        mUpdateIconItem?.LoadFail();
        // A list that is not yet initialized has no built row 0, so in that case the tip component
        // kept from InitChipView is the one updated.
        if (mLoopListView != null && mLoopListView.IsInitialized && mLoopListView.GetCell(0) is { } row) UpdateLoadingTip(row.GetComponent<RecyclingListItem>());
    }

    /// <summary>
    /// List indexes are one ahead of prize indexes because row 0 is the tip: index 3 shows prize 2.
    /// </summary>
    public RecyclingListItem? OnGetItemByIndex(RecyclingListView list, int index)
    {
        var mgr = ChipItemDataMgr.Inst;
        // An index equal to totalCount is valid, as the list is initialized with totalCount + 1
        // rows: four prizes give indexes 0 to 4.
        if (index < 0 || index > mgr.totalCount) return null;
        if (index == 0)
        {
            var tipRow = list.NewItem("Item0");
            UpdateLoadingTip(tipRow);
            return tipRow;
        }
        var data = mgr.GetItemData(index - 1);
        // Happens when fewer prizes were copied than totalCount: with three copies, index 4 asks
        // for prize 3 and gets null.
        if (data == null) return null;
        var row = list.NewItem("Item1");
        var item = row.GetComponent<ChipItem>() ?? row.gameObject.AddComponent<ChipItem>();
        // A row object can be handed out again, so the flag keeps Init to one run per row.
        if (!row.initHandlerCalled)
        {
            item.Init();
            row.initHandlerCalled = true;
        }
        // The callback's position in the list decides which prize's day text it receives, so the
        // order of adding rows matters.
        ChipUpdateMgr.Inst?.AddUpdateFunList(item.UpdateTime);
        item.SetItemData(data, index - 1);
        return row;
    }

    public void UpdateLoadingTip(RecyclingListItem? row)
    {
        var tip = row?.GetComponent<UpdateIconItem>();
        if (tip == null) return;
        var layout = row!.GetComponent<LayoutElement>();
        var rect = (RectTransform)row.transform;
        switch (loadingUpdateStatus)
        {
            case LoadingUpdateStatus.None:
                tip.LoadNone();
                // Zero height keeps the hidden tip from leaving a gap above the prizes; the width
                // is kept.
                rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, 0);
                break;
            case LoadingUpdateStatus.WaitRelease:
                tip.LoadWaitRelease();
                rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, mLoadingTipItemHeight);
                break;
            case LoadingUpdateStatus.WaitLoad:
                tip.LoadWait();
                rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, mLoadingTipItemHeight);
                break;
            case LoadingUpdateStatus.Loaded:
                tip.Loaded();
                break;
            case LoadingUpdateStatus.Fail:
                tip.LoadFail();
                break;
        }
    }
}
