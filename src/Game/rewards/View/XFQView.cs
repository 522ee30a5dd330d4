namespace QuorlaGame.UI;

/// <summary>The floating-window notice view's path.</summary>
public static class XFQViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/XFQView";
}

/// <summary>An empty notice page of the floating-window feature; it has no behaviour of its own.</summary>
[BindTemplate(XFQViewExtend.PATH, 0)]
public sealed class XFQView : ViewBase
{
    protected override void InitChild() => SetCloseBtnListener(null);
}
