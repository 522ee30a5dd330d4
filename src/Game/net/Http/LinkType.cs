namespace QuorlaGame.UI;

/// <summary>The kind of one row of a message's rows view.</summary>
public enum LinkType
{
    Text = 0,
    HyperLink = 1,
    Image = 2,
    FreezeTime = 3,
}
