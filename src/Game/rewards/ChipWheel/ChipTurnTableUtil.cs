using System.Numerics;
using Engine;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>
/// Builds the fragment reward view's rows from message 115 (the cash-goal row first, then one
/// row per granted prize), closes the view on a press after its show animation, and on hiding
/// flies the granted icons and removes the rows. Removed rows wait, inactive, under a holder of the
/// view's own and are shown again by the next reward instead of copying the row template anew.
/// </summary>
public sealed class ChipTurnTableUtil
{
    public const float const2_W = 406;

    /// <summary>The width of a reward row's picture.</summary>
    public float SetItem_W() => const2_W;
    ChipData?[]? _chipItemDatas;
    int chipNum;
    float _tjhcNum;
    Transform? parent;
    Transform? parent_Nor;
    ViewBase? m_ViewBase;
    GameObject? m_Item;
    string m_ViewPath = "";
    readonly Action<object[]> _rewardCallBack;
    readonly Stack<ChipReward_TJHCItem> _spareTjhc = new();
    readonly Stack<ChipRewardItem> _spareChips = new();
    readonly List<ChipRewardItemBase> _shown = new();
    readonly List<AniPra> _flyList = new();
    readonly object?[] _tjhcArgs = new object?[2];
    readonly object?[] _chipArgs = new object?[6];
    static readonly object s_rowWidth = const2_W, s_true = true, s_false = false;
    Transform? _spareHolder;

    public ChipTurnTableUtil() => _rewardCallBack = RewardCallBack;

    public int ChipNum => chipNum;

    public void InitChipTurnTable(ViewBase view, string viewPath, GameObject item)
    {
        m_ViewBase = view;
        m_ViewPath = viewPath;
        m_Item = item;
        parent_Nor = item.transform.parent;
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, _rewardCallBack);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, _rewardCallBack);
        // The rows a reward can show are copied now, as the view is set up, and wait with the removed
        // rows: one cash-goal row and a prize row for each of the treasure bowl's prizes. The first
        // reward shows them as it would show rows removed after an earlier reward.
        if (parent_Nor != null)
        {
            if (_spareTjhc.Count == 0) _spareTjhc.Push(Spare(NewRow<ChipReward_TJHCItem>(parent_Nor)));
            while (_spareChips.Count < PrizeRowsAhead) _spareChips.Push(Spare(NewRow<ChipRewardItem>(parent_Nor)));
        }
    }

    /// <summary>Prize rows copied as the view is set up: a reward grants at most one row per prize of the treasure bowl, which holds four.</summary>
    public const int PrizeRowsAhead = 4;

    /// <summary>A new copy of the row template placed last under <paramref name="under"/>, as a reward shows it.</summary>
    T NewRow<T>(Transform under) where T : ChipRewardItemBase, new()
    {
        var go = GameObject.Instantiate(m_Item!, under);
        var row = go.AddComponent<T>();
        row.Init(m_ViewBase!.transform);
        row.KeepTemplateSizes();
        return row;
    }

    /// <summary>Puts <paramref name="row"/> away, inactive, under the view's holder of removed rows.</summary>
    T Spare<T>(T row) where T : ChipRewardItemBase
    {
        if (_spareHolder == null && m_ViewBase != null)
        {
            var holder = new GameObject("spareRows");
            holder.SetActive(false);
            holder.transform.SetParent(m_ViewBase.transform, false);
            _spareHolder = holder.transform;
        }
        row.gameObject.SetActive(false);
        row.transform.SetParent(_spareHolder, false);
        return row;
    }

    void RewardCallBack(object[] args)
    {
        _chipItemDatas = null;
        _tjhcNum = 0;
        var answer = args.Length > 0 ? args[0] as RewardVideoCheckBack : null;
        _chipItemDatas = answer?.PieceData;
        _tjhcNum = answer == null ? 0f : ExtendUtil.ToFloat(answer.TJHC);
        parent = parent_Nor;
        ShowReward(!DataSaveUtil.GuideFinished());
    }

    void ShowReward(bool tutorial)
    {
        chipNum = 0;
        if (_tjhcNum != 0 && Row(_spareTjhc) is { } tjhc)
        {
            _tjhcArgs[0] = _tjhcNum;
            _tjhcArgs[1] = s_rowWidth;
            tjhc.Show(_tjhcArgs);
        }
        if (_chipItemDatas != null) ShowChip(tutorial);
    }

    void ShowChip(bool tutorial)
    {
        foreach (var prize in _chipItemDatas!)
        {
            if (prize == null) continue;
            chipNum++;
            if (Row(_spareChips) is not { } item) continue;
            object? picture = tutorial
                ? SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(prize.id))
                : ExtendUtil.ToSelfString(prize.url);
            var args = _chipArgs;
            args[0] = picture;
            args[1] = prize.title;
            args[2] = prize.pieces;
            args[3] = prize.id;
            args[4] = s_rowWidth;
            args[5] = tutorial ? s_true : s_false;
            item.Show(args);
            Array.Clear(args);
        }
        _tjhcArgs[0] = null;
    }

    /// <summary>
    /// A row of the kind <typeparamref name="T"/> placed last under the row parent: one removed
    /// earlier, put back as the template left it, or else a new copy of the row template.
    /// </summary>
    T? Row<T>(Stack<T> spare) where T : ChipRewardItemBase, new()
    {
        if (m_Item == null || parent == null) return null;
        if (!spare.TryPop(out var row)) row = NewRow<T>(parent);
        else
        {
            row.transform.SetParent(parent, false);
            row.transform.SetAsLastSibling();
            row.RestoreTemplateSizes();
        }
        _shown.Add(row);
        return row;
    }

    /// <summary>Hides the view once its show animation has completed; earlier presses do nothing.</summary>
    public void CloseView()
    {
        if (m_ViewBase == null || !m_ViewBase.IsUIAnimationComplete) return;
        UIManager.Inst.HideView(m_ViewPath, null);
    }

    public void ViewHide()
    {
        ShowCollectAni();
        if (parent_Nor == null) return;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var row = _shown[i];
            if (!row.Alive()) continue;
            row.Retire();
            Spare(row);
            if (row is ChipReward_TJHCItem tjhc) _spareTjhc.Push(tjhc);
            else if (row is ChipRewardItem chip) _spareChips.Push(chip);
        }
        _shown.Clear();
        // Anything else a caller put under the row parent goes as before.
        for (int i = parent_Nor.childCount - 1; i >= 1; i--)
            GameObject.Destroy(parent_Nor.GetChild(i).gameObject);
    }

    void ShowCollectAni()
    {
        var list = _flyList;
        list.Clear();
        UIAniTools.ShowReward(list, (int)MathF.Round(_tjhcNum, MidpointRounding.ToEven), CollectType.TJHC);
        UIAniTools.ShowReward(list, chipNum, CollectType.Chip);
        if (list.Count > 0) UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, false);
        list.Clear();
    }
}
