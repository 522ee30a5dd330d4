using Engine;

namespace QuorlaGame.UI;

/// <summary>One row of the withdrawal screen: up to three tier buttons, made from the button template and reused.</summary>
public sealed class TiXianItems : Behaviour
{
    GameObject? m_Item;
    public readonly List<TiXianBtnItem> m_TIXianBtnItems = new();
    /// <summary>True after the row was deactivated, false once it is shown again.</summary>
    public bool isDisEnable;

    public void Init(GameObject item, int count)
    {
        m_Item = item;
        HideAllChilds();
    }

    public void HideAllChilds()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>Shows the row and fills a free button with each of the tiers index .. index + count − 1.</summary>
    public void ShowItems(int count, int index, TixianManager manager)
    {
        gameObject.SetActive(true);
        isDisEnable = false;
        for (int i = 0; i < count; i++)
        {
            var btn = GetTiXianItem(transform);
            btn?.InitData(manager, index + i);
        }
    }

    /// <summary>The first hidden button of the row, or a new copy of the template under <paramref name="itemsParent"/>.</summary>
    public TiXianBtnItem? GetTiXianItem(Transform itemsParent)
    {
        for (int i = 0; i < m_TIXianBtnItems.Count; i++)
            if (!m_TIXianBtnItems[i].gameObject.activeSelf) return m_TIXianBtnItems[i];
        if (m_Item == null) return null;
        var go = EngineObject.Instantiate(m_Item, itemsParent);
        go.name = m_Item.name;
        go.SetActive(false);
        var btn = go.GetComponent<TiXianBtnItem>() ?? go.AddComponent<TiXianBtnItem>();
        m_TIXianBtnItems.Add(btn);
        return btn;
    }

    public void HideItems()
    {
        gameObject.SetActive(false);
        isDisEnable = true;
    }
}
