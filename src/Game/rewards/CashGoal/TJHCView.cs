using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The cash-goal view's path.</summary>
public static class TJHCViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/TJHCView";
}

/// <summary>
/// The cash-goal balance as a bar and an amount; the claim button only explains that less than
/// 200 yuan cannot be withdrawn, and looks muted below the goal.
/// </summary>
[BindTemplate(TJHCViewExtend.PATH, 0)]
public sealed class TJHCView : ViewBase
{
    public const string ClaimTip = "不足200无法提现";

    public Button? CloseBtn;
    Text? value;
    Image? valueimg;
    TJHC_Util? tJHC;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(CloseBtn);
        AutoNextOpenView = true;
    }

    void BindCompontent()
    {
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        value = Util.Get("parent/Text")?.Text;
        valueimg = Util.Get("parent/Slider/Background/Fill")?.Img;
        var claim = Util.Get("parent/RewardBtn")?.Btn;
        ExtendUtil.ButtonAction(claim, () => UIManager.Inst.ShowTip(ClaimTip, 2.5f));
        // Below the goal the button looks muted; its press explains why either way.
        ButtonLook.Follow(claim, static () => ExtendUtil.ToFloat(Global.userData?.sUserData?.TJHC) / 100f >= TJHC_Util.GoalYuan);
        tJHC = new TJHC_Util();
        tJHC.InitTJHC(valueimg, value);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        tJHC?.ShowTJHC();
    }
}
