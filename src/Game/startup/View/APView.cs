using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The path of the permission notice.</summary>
public static class APViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/APView";
}

/// <summary>A notice of the permissions the game asks for; building it stores "ANDROIDPERMISSION" 1, and "bg/rightBtn" hides it.</summary>
[BindTemplate(APViewExtend.PATH, 0)]
public sealed class APView : ViewBase
{
    protected override void InitChild()
    {
        DataManager.Inst.SaveIntValue(PreferenceKeys.AndroidPermission, 1);
        ExtendUtil.ButtonAction(Util.Get("bg/rightBtn")?.Btn, () => UIManager.Inst.HideView(APViewExtend.PATH, null));
    }

    protected override void Show(object? data) => base.Show(data);
}
