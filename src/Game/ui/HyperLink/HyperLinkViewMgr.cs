/*
 * Turns message records into display rows and matches them with a growing pool of HyperLinkItem
 * objects. DoRefresh rebuilds the data list, InitListView creates the first objects, and
 * RefreshItem reuses them for later messages. Position i in the data list belongs to position i in
 * the object list, and objects beyond the data count are hidden rather than destroyed.
 */
using Engine;

namespace QuorlaGame.UI;

/// <summary>Splits multi-line links into rows and keeps one reusable row object per row.</summary>
public sealed class HyperLinkViewMgr
{
    readonly List<HyperLinkData> m_HyperLinkDatas = new();
    readonly List<HyperLinkItem> m_hyperLinkItems = new();
    readonly GameObject m_Item;
    readonly Transform m_Content;
    readonly RectTransform? m_RectContent;
    bool Init;

    /// <summary>
    /// Loads the data only; no row object exists until InitListView runs.
    /// </summary>
    public HyperLinkViewMgr(List<HyperLinkData> rows, GameObject item, Transform content)
    {
        m_Item = item;
        m_Content = content;
        m_RectContent = content as RectTransform;
        DoRefresh(rows);
    }

    public IReadOnlyList<HyperLinkItem> HyperLinkItems => m_hyperLinkItems;
    public int TotalCount => m_HyperLinkDatas.Count;
    public bool IsInit => Init;

    /// <summary>
    /// A link record of three lines with "http" only in the second becomes a Text, a HyperLink and
    /// a Text row, so TotalCount can exceed the number of records given. Other records are added by
    /// reference, so what an item writes into them also shows in the caller's list.
    /// </summary>
    public void DoRefresh(List<HyperLinkData> rows)
    {
        m_HyperLinkDatas.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.linkType == LinkType.HyperLink && row.msgTex.Contains("http", StringComparison.Ordinal))
            {
                var lines = row.msgTex.Split('\n');
                for (int l = 0; l < lines.Length; l++)
                {
                    var kind = lines[l].Contains("http", StringComparison.Ordinal) ? LinkType.HyperLink : LinkType.Text;
                    m_HyperLinkDatas.Add(new HyperLinkData(kind, lines[l]));
                }
            }
            else
            {
                m_HyperLinkDatas.Add(row);
            }
        }
    }

    public void InitListView(List<HyperLinkData> rows)
    {
        if (Init)
        {
            RefreshItem(rows);
        }
        else
        {
            Init = true;
            DoRefresh(rows);
            for (int i = 0; i < TotalCount; i++) GeneratorItem(i);
        }
        // Toggled so that the layout is rebuilt over the new rows.
        m_Content.gameObject.SetActive(false);
        m_Content.gameObject.SetActive(true);
    }

    /// <summary>
    /// With five objects and three rows, 0 to 2 are refilled and 3 and 4 hidden; seven rows next
    /// time refill 0 to 4 and create 5 and 6.
    /// </summary>
    public void RefreshItem(List<HyperLinkData> rows)
    {
        DoRefresh(rows);
        for (int i = 0; i < TotalCount; i++)
        {
            if (i < m_hyperLinkItems.Count)
            {
                // Switched on before filling, because SetItemData measures the row's layout.
                m_hyperLinkItems[i].gameObject.SetActiveOptimize(true);
                m_hyperLinkItems[i].SetItemData(m_HyperLinkDatas[i], i);
            }
            else
            {
                GeneratorItem(i);
            }
        }
        for (int i = TotalCount; i < m_hyperLinkItems.Count; i++) m_hyperLinkItems[i].gameObject.SetActiveOptimize(false);
    }

    /// <summary>
    /// Appends to the pool, so it must be called with index equal to the current object count, as
    /// both loops do.
    /// </summary>
    public void GeneratorItem(int index)
    {
        var go = EngineObject.Instantiate(m_Item, m_Content);
        go.SetActive(true);
        var item = go.GetComponent<HyperLinkItem>() ?? go.AddComponent<HyperLinkItem>();
        // Must precede SetItemData, which needs the widgets and width found here.
        item.InitData(m_RectContent != null ? m_RectContent.rect.width : 0);
        item.SetItemData(m_HyperLinkDatas[index], index);
        m_hyperLinkItems.Add(item);
    }

    /// <summary>The row at an index, or null outside 0 .. count − 1.</summary>
    public HyperLinkData? GetItemData(int index) => index < 0 || index >= TotalCount ? null : m_HyperLinkDatas[index];

    public void CloseView()
    {
        for (int i = 0; i < m_hyperLinkItems.Count; i++) m_hyperLinkItems[i].gameObject.SetActiveOptimize(false);
    }
}
