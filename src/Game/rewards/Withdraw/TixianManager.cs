using System.Globalization;
using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The withdrawal state: the tier list, today's used counts per tier and the tiers under review.</summary>
public sealed class TixianManager
{
    public readonly TIXianItemMgr m_tIXianItemMgr = new();
    /// <summary>The tier counts of the last state answer; null before the first.</summary>
    public TX_OlreadyTXData[]? OlreadyTXData;
    /// <summary>The tier ids under review of the last state answer; null before the first.</summary>
    public object?[]? m_Checkingid;

    public void InitSerConfigData() => m_tIXianItemMgr.GetServerData();

    public void InitViewItems(GameObject items, GameObject item, Transform parentItems)
    {
        m_tIXianItemMgr.InitItems(items, item);
        m_tIXianItemMgr.InitTXBtnItem(this, parentItems);
    }

    public void SetOlreadyTXData(TX_OlreadyTXData[]? data) => OlreadyTXData = data;

    public void SetShenHETXData(object?[]? data) => m_Checkingid = data;

    /// <summary>Withdrawals of tier <paramref name="id"/> used today; ids compare as numbers ("3.0" is 3).</summary>
    public int GetOlreadyTXData(string id)
    {
        if (OlreadyTXData == null) return 0;
        float wanted = ExtendUtil.ToFloat(id);
        foreach (var entry in OlreadyTXData)
        {
            if (entry == null || ExtendUtil.ToFloat(entry.id) != wanted) continue;
            int times = ExtendUtil.ToInt(entry.Times);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: 提现页面:::::   {1}", nameof(TixianManager), id));
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}: 提现页面:::::   {1}", nameof(TixianManager), times));
            return times;
        }
        return 0;
    }

    /// <summary>Whether tier <paramref name="id"/> is under review; ids compare as exact text.</summary>
    public bool CheckShenHeID(string id)
    {
        if (m_Checkingid == null) return false;
        foreach (var entry in m_Checkingid)
            if (string.Equals(ExtendUtil.ToSelfString(entry), id, StringComparison.Ordinal)) return true;
        return false;
    }
}
