using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The real-name check behind the form. Offline builds decide by the ID number's length (18
/// characters pass); online builds send the name and ID number to the game server ("jkl") and open
/// the game when the answer's <c>Adult</c> is 1. Every other outcome (a rejection, an undecided or
/// empty answer, a failed request) gives the OK button back. The typed texts go only into the
/// request's own values; they are never logged or stored, only the pass/fail result "SMRZ_KEY" is.
/// </summary>
public sealed class SMRZViewUtil
{
    public const string WrongInputTip = "输入错误，请重新输入";
    public const string NoMatchTip = "身份信息不匹配，请重试";
    public const string UndecidedTip = "认证结果暂未确定，请稍后重试";
    public const string FailedTip = "认证请求失败，请检查网络后重试";
    public const int IdLength = 18;

    static string s_winPath { get => S.s_winPath; set => S.s_winPath = value; }

    public static string SMRZWinPath => s_winPath;

    public static void SetWinViewPath(string viewPath) => s_winPath = viewPath ?? "";

    public InputField? nameM, idM;
    public Button? okBtnM;

    /// <summary>1 for an ID number of exactly 18 characters, else -1; the result is stored as "SMRZ_KEY".</summary>
    public static int NoNetJudgeSMRZ(string? id)
    {
        int result = (id?.Length ?? 0) == IdLength ? 1 : -1;
        DataManager.Inst.SaveIntValue(PreferenceKeys.Smrz, result);
        return result;
    }

    public void SMRZViewOKClick(Button? okBtn, InputField? name, InputField? id)
    {
        okBtnM = okBtn;
        nameM = name;
        idM = id;
        string nameText = name?.text ?? "";
        string idText = id?.text ?? "";
        int result = NoNetJudgeSMRZ(idText);
        SetOk(false);
        if (Global.DevolopType != DevelopType.NoNet)
        {
            if (idText.Length == IdLength)
            {
                var query = new ServerQuery(SAccount.CheckAdult, ServerDataParameters.GetUserID_Normally())
                    .Add("realName", nameText)
                    .Add("IDcode", idText);
                HttpManager.Inst.GetServerData<SMRZData>(query, SMRZCallBack, false, SMRZError);
                return;
            }
            if (idM != null) idM.text = "";
            SetOk(true);
            UIManager.Inst.ShowTip(WrongInputTip, 2.5f);
            return;
        }
        if (result == 1)
        {
            HideForm();
            new MainViewUtil().InitGameConfigNoClientData(null);
            return;
        }
        UIManager.Inst.ShowTip(NoMatchTip, 2.5f);
        ClearFields();
        SetOk(true);
    }

    /// <summary>The server's answer: 1 opens the game, -1 clears the form, anything else gives OK back.</summary>
    public void SMRZCallBack(HttpCallBackArgs args)
    {
        var data = args?.Json2TFirst<SMRZData>();
        int adult = data == null ? 0 : ExtendUtil.ToInt(data.Adult);
        switch (adult)
        {
            case 1:
                Pass();
                break;
            case -1:
                UIManager.Inst.ShowTip(WrongInputTip, 2.5f);
                ClearFields();
                SetOk(true);
                break;
            default:
                Log.W("实名认证结果未确定: " + (data == null ? "没有数据" : ExtendUtil.ToSelfString(data.Adult)));
                UIManager.Inst.ShowTip(UndecidedTip, 2.5f);
                SetOk(true);
                break;
        }
    }

    /// <summary>The request failed (in transport, with an error code, or with an unreadable reply): OK comes back.</summary>
    void SMRZError(HttpCallBackArgs? args)
    {
        Log.W("实名认证请求失败");
        UIManager.Inst.ShowTip(FailedTip, 2.5f);
        SetOk(true);
    }

    void Pass()
    {
        var user = Global.userData.sUserData;
        ADMgr.InitGromore(ChanelsData.channel);
        RewardAdValues.Load(false);
        Global.rewardRedCount = ExtendUtil.ToInt(user?.RewardRedCount);
        if (ToSeconds(user?.ServerTime) is { } serverTime) TimeUtil.currentServerTime = serverTime;
        else Log.W("用户数据缺少服务器时间");
        if (ToSeconds(user?.LastLoginTime) is { } lastLogin) TimeUtil.lastLoginTime = lastLogin;
        else Log.W("用户数据缺少上次登录时间");
        TimeUtil.loginTime = TimeUtil.LocalNow;
        HideForm();
        LoadingManager.Inst.Load("Game", null).Forget();
    }

    /// <summary>Whole Unix seconds of a record value (a number or its text), or null.</summary>
    static long? ToSeconds(object? value)
    {
        string text = ExtendUtil.ToSelfString(value);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long s)) return s;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            && d >= long.MinValue && d <= long.MaxValue) return (long)d;
        return null;
    }

    static void HideForm()
    {
        PathErrorTip.Tip(s_winPath);
        if (s_winPath.Length > 0) UIManager.Inst.HideView(s_winPath, null);
    }

    void ClearFields()
    {
        if (nameM != null) nameM.text = "";
        if (idM != null) idM.text = "";
    }

    void SetOk(bool on)
    {
        if (okBtnM != null) okBtnM.interactable = on;
    }

    sealed class SessionState
    {
        public string s_winPath = "";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
