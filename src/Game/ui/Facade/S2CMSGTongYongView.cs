namespace QuorlaGame.UI;

/// <summary>A fixed notice template shown unchanged.</summary>
[BindTemplate("UI/TIP_UI/S2CMSGTongYongView", 0)]
public sealed class S2CMSGTongYongView : ViewBase
{
}
