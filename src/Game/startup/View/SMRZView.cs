using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The path of the real-name form.</summary>
public static class SMRZViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/SMRZView";
}

/// <summary>The real-name form: name, ID number and OK. It has no close button; only a passed check leaves it.</summary>
[BindTemplate(SMRZViewExtend.PATH, 0)]
public sealed class SMRZView : ViewBase
{
    public InputField? namefield, idfield;
    public Button? InBtn;
    public SMRZViewUtil? SMRZ;

    protected override void InitChild()
    {
        SMRZ = new SMRZViewUtil();
        namefield = Util.Get("bg/name")?.IField;
        idfield = Util.Get("bg/ID")?.IField;
        InBtn = Util.Get("bg/Button")?.Btn;
        ExtendUtil.ButtonAction(InBtn, () => SMRZ.SMRZViewOKClick(InBtn, namefield, idfield));
    }
}
