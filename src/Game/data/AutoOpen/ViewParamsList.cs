namespace QuorlaGame.UI;

/// <summary>The server's auto-open list (<c>GameConfigSheet::cOpenUI</c>).</summary>
public sealed class ViewParamsList
{
    public List<ViewParams> viewParamsList = new();
}
