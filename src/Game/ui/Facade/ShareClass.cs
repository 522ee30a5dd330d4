using Engine;

namespace QuorlaGame.UI;

/// <summary>The invite card's payload: the player's head picture, the invite picture and the nickname.</summary>
public sealed class ShareClass
{
    public Texture2D? HeadIcon;
    public Texture2D? EWMIcon;
    public string? WXNicKName;
}
