using System.Numerics;
using Engine;
using QuorlaGame.Message;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// Builds the fragment reward view's rows from message 115 (the cash-goal row first, then one
/// row per granted prize), closes the view on a press after its show animation, and on hiding
/// flies the granted icons and removes the rows.
/// </summary>
public sealed class ChipTurnTableUtil
{
    public const float const2_W = 406;
    ChipData?[]? _chipItemDatas;
    int chipNum;
    float _tjhcNum;
    Transform? parent;
    Transform? parent_Nor;
    ViewBase? m_ViewBase;
    GameObject? m_Item;
    string m_ViewPath = "";
    readonly Action<object[]> _rewardCallBack;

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
    }

    void RewardCallBack(object[] args)
    {
        _chipItemDatas = null;
        _tjhcNum = 0;
        var answer = args.Length > 0 ? args[0] as RewardVideoCheckBack : null;
        _chipItemDatas = answer?.PieceData;
        _tjhcNum = answer == null ? 0f : ExtendUtil.ToFloat(answer.TJHC);
        parent = parent_Nor;
        ShowReward(!GuideController.HasGuide());
    }

    void ShowReward(bool tutorial)
    {
        chipNum = 0;
        if (_tjhcNum != 0 && NewRow() is { } row)
        {
            var tjhc = row.GetOrAddComponent<ChipReward_TJHCItem>();
            tjhc.Init(m_ViewBase!.transform);
            tjhc.Show(new object[] { _tjhcNum, const2_W });
        }
        if (_chipItemDatas != null) ShowChip(tutorial);
    }

    void ShowChip(bool tutorial)
    {
        foreach (var prize in _chipItemDatas!)
        {
            if (prize == null) continue;
            chipNum++;
            if (NewRow() is not { } row) continue;
            var item = row.GetOrAddComponent<ChipRewardItem>();
            item.Init(m_ViewBase!.transform);
            object? picture = tutorial
                ? SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(prize.id))
                : ExtendUtil.ToSelfString(prize.url);
            item.Show(new object?[] { picture, prize.title, prize.pieces, prize.id, const2_W, tutorial });
        }
    }

    GameObject? NewRow()
    {
        if (m_Item == null || parent == null) return null;
        return GameObject.Instantiate(m_Item, parent);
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
        for (int i = parent_Nor.childCount - 1; i >= 1; i--)
            GameObject.Destroy(parent_Nor.GetChild(i).gameObject);
    }

    void ShowCollectAni()
    {
        var list = new List<AniPra>();
        UIAniTools.ShowReward(list, (int)MathF.Round(_tjhcNum, MidpointRounding.ToEven), CollectType.TJHC);
        UIAniTools.ShowReward(list, chipNum, CollectType.Chip);
        if (list.Count > 0) UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, false);
    }
}
