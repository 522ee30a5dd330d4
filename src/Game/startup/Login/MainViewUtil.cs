using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The login logic of the login screen: the stored user's login ("DSA"), the new player's click
/// (WeChat or free login, "DGG"), the handling of every login answer, the real-name gate of audit
/// builds and the hand-over to the scene loading. Main thread only.
/// </summary>
public sealed class MainViewUtil
{
    public const string AgreeTip = "请<b>勾选</b>我已阅读并同意\n隐私政策与用户协议";
    public const float AgreeTipSeconds = 5f;
    public const double DebounceSeconds = 5;
    public const string GameSceneName = "Game";
    const float PulseScale = 1.05f, PulseSeconds = 0.5f;
    const int PulseLoops = 4;

    /// <summary>What the view hands to the logic: its widgets and the payload.</summary>
    public struct MainViewData
    {
        public InputField? m_InputField;
        public Button? loginBtn;
        /// <summary>True when no user id and token are stored.</summary>
        public bool notHaveClientData;
        public InputField? openid;
        public InputField? unionid;
        public Toggle? toggle;
        /// <summary>The agreement area, pulsed as a hint.</summary>
        public Transform? toggleAniTrans;
    }

    Button? loginBtn;
    DateTime lastClickTime = TimeUtil.LocalNow;
    bool isFirst = true;
    bool clickBound;

    public Button? LoginBtn => loginBtn;

    public void MainViewLoginClick(MainViewData data)
    {
        loginBtn = data.loginBtn;
        if (data.m_InputField != null && data.m_InputField.gameObject.activeSelf) data.m_InputField.gameObject.SetActive(false);
        SetButtonAlpha(data.notHaveClientData ? 1f : 0f);
        StartGame(data);
    }

    public void StartGame(MainViewData data)
    {
        if (data.notHaveClientData)
        {
            UIManager.Inst.HideView(AwaitView.PATH, null);
            BindClick(data);
            return;
        }
        if (Global.DevolopType == DevelopType.NoNet)
        {
            InitGameConfigNoClientData(null);
            return;
        }
        // A refused or empty answer for the stored user falls back to the new player's road.
        RequestWeb.RequestGetUserData(args => StoredUserAnswer(args, data), args => StoredUserFailed(args, data));
    }

    /// <summary>
    /// The stored user's request ended without a record. A transport failure says nothing about
    /// the stored login: it is kept, and closing the network-failure pop-up sends the request
    /// again. A refused or empty answer, or a stored token that cannot sign a request, takes the
    /// new player's road.
    /// </summary>
    void StoredUserFailed(HttpCallBackArgs? args, MainViewData data)
    {
        if (args is { HasError: true } && ClientStoredServerData.TokenID.Length >= HttpRoutine.MinTokenLength)
        {
            Log.W("已存用户登录请求失败，保留登录: " + args.Value);
            if (HttpManager.ShowNetworkFailurePopUp(() => StartGame(data))) return;
            // Without the pop-up the login button comes back; the stored login stays all the same.
            ShowLoginButton();
            if (!clickBound) BindClick(data);
            return;
        }
        BackToNewPlayer(data);
    }

    void StoredUserAnswer(HttpCallBackArgs args, MainViewData data)
    {
        if (args.Json2TFirst<UserInfoSheet>() == null)
        {
            BackToNewPlayer(data);
            return;
        }
        InitGameConfigNoClientData(args);
    }

    /// <summary>
    /// The stored login was refused or gave no user record: the player logs in as a new player. The stored
    /// id and token are dropped first, since the register request must go out without them (its
    /// key is built from the stored id); then the login button is visible and working and the busy
    /// view hidden.
    /// </summary>
    void BackToNewPlayer(MainViewData data)
    {
        HttpManager.Inst.Retry = Global.Retry;
        ClientStoredServerData.UserID = "";
        ClientStoredServerData.TokenID = "";
        ShowLoginButton();
        if (!clickBound) BindClick(data);
    }

    void BindClick(MainViewData data)
    {
        if (data.loginBtn == null) return;
        clickBound = true;
        ExtendUtil.ButtonAction(data.loginBtn, () => WXButtonFunction(data));
    }

    public void WXButtonFunction(MainViewData data)
    {
        var now = TimeUtil.LocalNow;
        if ((now - lastClickTime).TotalSeconds < DebounceSeconds && !isFirst) return;
        isFirst = false;
        lastClickTime = now;

        if (Global.DevolopType == DevelopType.NoNet)
        {
            UIManager.Inst.ShowView(AwaitView.PATH, null);
            InitGameConfigNoClientData(null);
            return;
        }
        if (data.toggle == null || data.toggleAniTrans == null) return;
        if (ChanelsData.channel != MainView.Channel1001 || data.toggle.isOn)
        {
            if (Global.FreeLogin)
                RequestWeb.RequestRegister(InitGameConfigNoClientData, data.openid?.text ?? "", data.unionid?.text ?? "", null);
            else
                WXLogin.Inst.LoginWx(InitGameConfigNoClientData, data.loginBtn);
            return;
        }
        UIManager.Inst.ShowTip(AgreeTip, AgreeTipSeconds);
        Pulse(data.toggleAniTrans);
    }

    /// <summary>
    /// The handler of every login answer; null in offline builds, where the simulation record
    /// stands in for the answer.
    /// </summary>
    public void InitGameConfigNoClientData(HttpCallBackArgs? args)
    {
        HttpManager.Inst.Retry = Global.Retry;
        UserInfoSheet? sheet;
        if (Global.DevolopType == DevelopType.NoNet)
        {
            // The simulated record with the offline copies of everything a run changes over it.
            sheet = OfflineUser.Sheet();
            StoreIds(sheet);
            Global.userData.sUserData = sheet;
            if (Global.IsAuditMode && DataManager.Inst.GetIntValue(PreferenceKeys.Smrz, -1) == -1)
            {
                UIManager.Inst.ShowView(SMRZViewUtil.SMRZWinPath, null);
                return;
            }
        }
        else
        {
            sheet = DataDisposal(args);
            if (sheet == null) return;
            if (Global.IsAuditMode && ChanelsData.channel == MainView.Channel1001)
            {
                int adult = ExtendUtil.ToInt(sheet.Adult);
                if (adult == -1)
                {
                    UIManager.Inst.ShowView(SMRZViewUtil.SMRZWinPath, null);
                    return;
                }
                if (adult == 0) return;
            }
        }
        LoginSuccess(sheet);
    }

    /// <summary>
    /// Installs the answer's user record and stores its show flags and login identity; with no
    /// record the login button comes back and the busy view goes.
    /// </summary>
    public UserInfoSheet? DataDisposal(HttpCallBackArgs? args)
    {
        var sheet = args?.Json2TFirst<UserInfoSheet>();
        if (sheet == null)
        {
            ShowLoginButton();
            return null;
        }
        Global.userData.sUserData = sheet;
        DataManager.Inst.SaveIntValue(PreferenceKeys.ClientMoreGameUrlBtnShow, ExtendUtil.ToInt(sheet.cClientMoreGameUrlBtnShow));
        DataManager.Inst.SaveIntValue(PreferenceKeys.ClientNoticePushContentShow, ExtendUtil.ToInt(sheet.cClientNoticePushContentShow));
        StoreIds(sheet);
        return sheet;
    }

    static void StoreIds(UserInfoSheet sheet)
    {
        string id = ExtendUtil.ToSelfString(sheet.UserID), token = ExtendUtil.ToSelfString(sheet.TokenID);
        if (id.Length == 0 || token.Length == 0) return;
        ClientStoredServerData.UserID = id;
        ClientStoredServerData.TokenID = token;
        DebugLogOutput.RegisterSecret(token);
    }

    public void LoginSuccess(UserInfoSheet sheet)
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            TimeDisposal(sheet);
            ADDisposal(sheet);
        }
        else
        {
            if (DataBaseUtil.ContainsExit(sheet))
            {
                ShowLoginButton();
                return;
            }
            ADMgr.InitGromore(ChanelsData.channel);
            TimeDisposal(sheet);
            ADDisposal(sheet);
            if (loginBtn.Alive()) loginBtn!.gameObject.SetActive(false);
            UIManager.Inst.ShowView(AwaitView.PATH, null);
        }
        LoadingManager.Inst.Load(GameSceneName, null).Forget();
    }

    /// <summary>The server time and last login time of the record as whole Unix seconds (missing or unreadable: 0).</summary>
    public static void TimeDisposal(UserInfoSheet sheet)
    {
        TimeUtil.currentServerTime = Seconds(sheet.ServerTime);
        TimeUtil.lastLoginTime = Seconds(sheet.LastLoginTime);
        TimeUtil.loginTime = TimeUtil.LocalNow;
    }

    static long Seconds(object? value) =>
        long.TryParse(ExtendUtil.ToSelfString(value).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>Preloads the first rewarded video and takes the record's reward count.</summary>
    public static void ADDisposal(UserInfoSheet sheet)
    {
        RewardAdValues.Load(false);
        Global.rewardRedCount = ExtendUtil.ToInt(sheet.RewardRedCount);
    }

    void ShowLoginButton()
    {
        if (loginBtn.Alive()) loginBtn!.gameObject.SetActive(true);
        SetButtonAlpha(1f);
        UIManager.Inst.HideView(AwaitView.PATH, null);
    }

    void SetButtonAlpha(float alpha)
    {
        if (loginBtn.Alive()) AlphaGroupExtends.ChangeAlpha(loginBtn!.GetComponent<CanvasGroup>(), alpha, true);
    }

    /// <summary>The agreement area grows to 1.05 and back four times, then rests at scale 1.</summary>
    public static void Pulse(Transform? area)
    {
        if (area == null) return;
        area.DOKill();
        area.localScale = Vector3.One;
        area.DOScale(PulseScale, PulseSeconds).SetLoops(PulseLoops, Engine.Tweening.LoopType.Yoyo).OnComplete(() => area.localScale = Vector3.One);
    }
}
