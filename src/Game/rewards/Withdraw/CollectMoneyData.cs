namespace QuorlaGame.UI;

/// <summary>One withdrawal tier on the client: the text forms of the tier's configuration values.</summary>
public sealed class CollectMoneyData
{
    public string id = "";
    public string amount = "";
    public string needCheck = "";
    public string videoCountLimit = "";
    public string sort = "";
    public string levelLimit = "";
    public string isTrue = "";
    public string txCount = "";
    public string txLimit = "";
}
