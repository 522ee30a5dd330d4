namespace QuorlaGame.UI;

/// <summary>The strategy page's path.</summary>
public static class StrategiesViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/StrategiesView";
}

/// <summary>The strategy page: a static page of playing tips; its close button is bound by the base close.</summary>
[BindTemplate(StrategiesViewExtend.PATH, 0)]
public sealed class StrategiesView : ViewBase
{
    protected override void InitChild() => SetCloseBtnListener(Util.Get("parent/CloseBtn")?.Btn);
}
