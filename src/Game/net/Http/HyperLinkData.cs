namespace QuorlaGame.UI;

/// <summary>One row of a message: text, link mark-up or picture address; <see cref="url"/> is set when a link is drawn.</summary>
public sealed class HyperLinkData
{
    public HyperLinkData(LinkType linkType, string msgTex)
    {
        this.linkType = linkType;
        this.msgTex = msgTex;
    }

    public LinkType linkType;
    public string msgTex;
    public string url = "";
}
