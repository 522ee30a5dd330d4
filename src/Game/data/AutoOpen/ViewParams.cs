namespace QuorlaGame.UI;

/// <summary>One entry of the auto-open list.</summary>
public sealed class ViewParams
{
    public string? viewPath;
    public bool IsFirstOpen = true;
    public bool IsOnCustumOpen;
    public ViewStatus viewStatu = ViewStatus.FirstOpen;
    public List<CustomCondition> m_customConditions = new();

    /// <summary>All conditions hold (none counts as holding); the first false one ends the test.</summary>
    public bool customCallBack()
    {
        for (int i = 0; i < m_customConditions.Count; i++)
            if (m_customConditions[i] == null || !m_customConditions[i].GetResult()) return false;
        return true;
    }
}
