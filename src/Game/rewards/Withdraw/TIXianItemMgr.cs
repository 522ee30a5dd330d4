using System.Globalization;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The withdrawal tiers, loaded once at start-up and sorted, and their layout on the withdrawal
/// screen: rows of three tier buttons. Rows and buttons are made on demand and reused by later
/// layouts in list order; none is ever destroyed.
/// </summary>
public sealed class TIXianItemMgr
{
    public const int OneLineItemCount = 3;

    public readonly List<CollectMoneyData> collectMoneyDatas = new();
    public readonly List<TiXianItems> m_TiXianItems = new();
    public int totalCount;
    TXConfigSheet? _tXConfigSheet;
    GameObject? m_Items;
    GameObject? m_Item;
    Transform? m_ItemsParent;
    public int m_LineCount;
    public int m_OverItemCount;

    public TXConfigSheet? TXConfigSheet => _tXConfigSheet;

    /// <summary>Requests the tier configuration; offline builds read the offline table.</summary>
    public void GetServerData()
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            InitConfig(null);
            return;
        }
        RequestWeb.RequestGetWithdrawConfig(InitConfig);
    }

    public void InitConfig(HttpCallBackArgs? args)
    {
        TXConfigSheet? sheet;
        if (args != null)
        {
            if (args.HasDataError || args.Value.Length == 0) return;
            sheet = args.Json2TFirst<TXConfigSheet>();
        }
        else
        {
            sheet = ReadConfigurationTable.ConfigurationTable2Json<TXConfigSheet>(Paths.Simulation_GetWithdrawConfig);
        }
        if (sheet == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: 提现配置为空：：", nameof(TIXianItemMgr)));
            return;
        }
        sheet.CompareTo();
        Debug.Log(JsonReaderUtil.DataToJson(sheet));
        _tXConfigSheet = sheet;
        InitData();
    }

    public void InitData()
    {
        totalCount = _tXConfigSheet?.commonconfig?.Length ?? 0;
        DoRefresh(_tXConfigSheet);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: totalCount::: {1}", nameof(TIXianItemMgr), totalCount));
    }

    /// <summary>Rebuilds the client tier list from the stored configuration (the argument is not read).</summary>
    public void DoRefresh(TXConfigSheet? _)
    {
        collectMoneyDatas.Clear();
        var tiers = _tXConfigSheet?.commonconfig;
        if (tiers == null) return;
        for (int i = 0; i < totalCount && i < tiers.Length; i++)
        {
            var t = tiers[i];
            if (t == null) continue;
            collectMoneyDatas.Add(new CollectMoneyData
            {
                id = ExtendUtil.ToSelfString(t.id),
                amount = ExtendUtil.ToSelfString(t.amount),
                needCheck = ExtendUtil.ToSelfString(t.needCheck),
                videoCountLimit = ExtendUtil.ToSelfString(t.videoCountLimit),
                sort = ExtendUtil.ToSelfString(t.sort),
                levelLimit = ExtendUtil.ToSelfString(t.levelLimit),
                isTrue = ExtendUtil.ToSelfString(t.isTrue),
                txCount = ExtendUtil.ToSelfString(t.txCount),
                txLimit = ExtendUtil.ToSelfString(t.txLimit),
            });
        }
    }

    /// <summary>The tier at <paramref name="index"/>, or null outside the list.</summary>
    public CollectMoneyData? GetItemData(int index) =>
        index < 0 || index >= totalCount || index >= collectMoneyDatas.Count ? null : collectMoneyDatas[index];

    public void InitItems(GameObject items, GameObject item)
    {
        m_Items = items;
        m_Item = item;
        items.SetActive(false);
        item.SetActive(false);
    }

    /// <summary>Lays the tiers out under <paramref name="itemsParent"/>: every row asks for three buttons.</summary>
    public void InitTXBtnItem(TixianManager manager, Transform itemsParent)
    {
        HideAll();
        m_ItemsParent = itemsParent;
        m_LineCount = totalCount / OneLineItemCount;
        m_OverItemCount = totalCount % OneLineItemCount;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: lineCount::: {1}  ////  {2}", nameof(TIXianItemMgr), m_LineCount, m_OverItemCount));
        if (m_OverItemCount != 0) m_LineCount += 1;
        for (int i = 0; i < m_LineCount; i++) InitLineItems(manager, itemsParent, OneLineItemCount, OneLineItemCount * i);
    }

    public void HideAll()
    {
        for (int i = 0; i < m_TiXianItems.Count; i++) m_TiXianItems[i].HideItems();
    }

    public void InitLineItems(TixianManager manager, Transform itemsParent, int itemsCount, int index)
    {
        var row = GetTiXianItems(itemsParent, itemsCount);
        if (row == null) return;
        row.HideAllChilds();
        row.ShowItems(itemsCount, index, manager);
    }

    /// <summary>The first hidden row, or a new copy of the row template; null before the templates arrived.</summary>
    public TiXianItems? GetTiXianItems(Transform itemsParent, int itemsCount)
    {
        for (int i = 0; i < m_TiXianItems.Count; i++)
            if (!m_TiXianItems[i].gameObject.activeSelf) return m_TiXianItems[i];
        if (m_Items == null || m_Item == null) return null;
        var go = EngineObject.Instantiate(m_Items, itemsParent);
        go.name = m_Items.name;
        var row = go.GetComponent<TiXianItems>() ?? go.AddComponent<TiXianItems>();
        row.Init(m_Item, itemsCount);
        m_TiXianItems.Add(row);
        return row;
    }

    /// <summary>Lays the tiers out again under the stored container.</summary>
    public void RefreshItemsData(TixianManager manager, TXConfigSheet? sheet)
    {
        DoRefresh(sheet);
        if (m_ItemsParent != null) InitTXBtnItem(manager, m_ItemsParent);
    }

    /// <summary>The first tier button of the first row (the tutorial points at it); null when none exists.</summary>
    public TiXianBtnItem? GetTrans() =>
        m_TiXianItems.Count > 0 && m_TiXianItems[0].m_TIXianBtnItems.Count > 0 ? m_TiXianItems[0].m_TIXianBtnItems[0] : null;
}
