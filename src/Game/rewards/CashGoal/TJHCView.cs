using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The cash-goal view's path.</summary>
public static class TJHCViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/TJHCView";
}

/// <summary>
/// The cash-goal balance as a bar and an amount; the claim button only explains that less than
/// 200 yuan cannot be withdrawn.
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
        ExtendUtil.ButtonAction(Util.Get("parent/RewardBtn")?.Btn, () => UIManager.Inst.ShowTip(ClaimTip, 2.5f));
        tJHC = new TJHC_Util();
        tJHC.InitTJHC(valueimg, value);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        tJHC?.ShowTJHC();
    }
}
