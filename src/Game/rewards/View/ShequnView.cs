namespace QuorlaGame.UI;

/// <summary>The group notice's path.</summary>
public static class ShequnViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/ShequnView";
}

/// <summary>The player-group notice: a static page; its close button is bound by the base close.</summary>
[BindTemplate(ShequnViewExtend.PATH, 0)]
public sealed class ShequnView : ViewBase
{
    protected override void InitChild() => SetCloseBtnListener(Util.Get("parent/CloseBtn")?.Btn);
}
