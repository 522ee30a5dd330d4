using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The sign-in view's path.</summary>
public static class SignInViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/SignInView";
}

/// <summary>
/// The seven-day sign-in: a strip of seven day cells and a video button; the granted video reward
/// signs the player in for the current day and closes the view. The server's auto-open list opens it.
/// </summary>
[BindTemplate(SignInViewExtend.PATH, 0)]
public sealed class SignInView : ViewBase
{
    public const string ContentPath = "parent/SignList/Viewport/Content";
    public const string ItemPath = ContentPath + "/Item";
    public const string ADBtnPath = "parent/WatchAD";
    public const string CoolDownPath = ADBtnPath + "/timeSpanTex";

    public SignInUtil? sign;
    public RectTransform? ConTrs;
    public GameObject? Sitem;
    public Button? CloseBtn;
    public Button? ADBtn;

    protected override void InitChild()
    {
        BindComPtont();
        sign!.InitSignIn(ConTrs, SignInViewExtend.PATH);
        ADMgr.Add_ADListener(ADBtn, Util.Get(CoolDownPath)?.Text,
            new ADParams(sEventType.SignIn, VideoRewardCallBackType.Common, sign.RewardVideoCheckBackFun), true);
        sign.InitItem(Sitem);
        sign.m_SignInSuccessCallBack = () => UIManager.Inst.HideView(SignInViewExtend.PATH, null);
        AutoNextOpenView = true;
        SetCloseBtnListener(CloseBtn);
    }

    void BindComPtont()
    {
        sign = new SignInUtil();
        ConTrs = Util.Get(ContentPath)?.RectTrans;
        Sitem = Util.Get(ItemPath)?.Go;
        CloseBtn = Util.Get("parent/Close")?.Btn;
        ADBtn = Util.Get(ADBtnPath)?.Btn;
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        sign?.RefreshItem();
    }
}
