using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// Opens the common views that many features share, wrapping the caller's arguments into the
/// view's parameter object; also the account-status checks, which map a status code to a
/// blocking view and the view lock.
/// </summary>
public sealed class GameViewTool : NormalSingleton<GameViewTool>
{
    public const string PrivacyAgreementViewPath = "UI/TIP_UP_UI/PrivacyAgreementView";
    public const string StallADViewPath = "UI/TOP_UI/StallADView";
    public const string CommonADViewPath = "UI/TOP_UI/CommonADView";
    public const string AutoOpenViewPath = "UI/TOP_UI_UP/AutoOpenView";
    public const string PromptRefreshViewPath = "UI/TIP_UI/PromptRefreshView";
    public const string ChipRewardViewPath = "UI/TOP_UI/ChipRewardView";
    public const string TurnTableRewardViewPath = "UI/TOP_UI/TurnTableRewardView";
    public const string XFCRewardViewPath = "UI/TOP_UI/XFCRewardView";
    public const string TurnTableViewPath = "UI/MIDDLE_UI/TurnTableView";
    public const string ChipViewPath = "UI/MIDDLE_UI/ChipView";
    public const string AbnormalViewPath = "UI/TIP_UP_UI/AbnormalView";
    public const string S2CMSGViewPath = "UI/TIP_UI/S2CMSGView";
    public const string S2CMSGTongYongViewPath = "UI/TIP_UI/S2CMSGTongYongView";
    public const string TipsClickAdViewPath = "UI/TIP_UP_UI/TipsClickAdView";
    public const string LoginOutExitLabel = "退出游戏";

    /// <summary>
    /// The views a street opens again and again: a granted reward, a stall's checkout pop-up, the
    /// recruit button's video offer, the fragment wheel and the fragment reward after it, and the video
    /// offer of a bubble or a visitor (about 125 KB to make). They are made ahead (<see cref="UIManager.Prepare"/>) while
    /// the loading bar finishes, one a frame, so that their first show on the street builds nothing
    /// (the wheel asks for its prize pictures at its first show).
    /// </summary>
    public static string[] StreetViewPaths() =>
        [RewardViewUtil.RewardViewPath is { Length: > 0 } reward ? reward : RewardViewExtend.PATH, GameStallItem.CheckoutViewPath, StallADViewPath, TurnTableRewardViewPath, ChipRewardViewPath, CommonADViewPath];

    /// <summary>The lock the account-status checks set; only that lock is theirs to lift.</summary>
    bool _statusLock;

    public void ShowPA_View(Action? action)
    {
        Log.E((DataSaveUtil.HaveData() ? "True" : "False") + " 11");
        if (DataManager.Inst.GetIntValue("GETPriv", 2) == 2)
        {
            UIManager.Inst.ShowView(PrivacyAgreementViewPath, new ApviewClass { action = action });
            return;
        }
        if (ChanelsData.channel == LaunchGame.ConsentChannel)
        {
            // Consent was given in an earlier run: the phone-side set-up and the configuration step go on.
            LaunchGame.LaunchGameCallAndroidApiGetSomething();
            GameInit.Init().Forget();
        }
    }

    public void ShowActionADView(sEventType sEventType, VideoRewardCallBackType videoRewardCallBackType, Action? action, Action? closeAction, CommonAdType commonAdType)
    {
        var data = new CommAdClass
        {
            sEventType = sEventType,
            videoRewardCallBackType = videoRewardCallBackType,
            action = action,
            closeAction = closeAction,
            commonAdType = commonAdType,
        };
        bool stall = commonAdType is CommonAdType.STALLUP or CommonAdType.STALLUNLOCK or CommonAdType.ADTIME;
        UIManager.Inst.ShowView(stall ? StallADViewPath : CommonADViewPath, data);
    }

    public void ShowRewardADView(sEventType dailyTaskNormalReward, VideoRewardCallBackType common, Action? changeGlobal) =>
        ShowActionADView(dailyTaskNormalReward, common, changeGlobal, null, CommonAdType.NULL);

    public void ShowAutoView(Action? action) => UIManager.Inst.ShowView(AutoOpenViewPath, action);

    public void ShowAutoView() => UIManager.Inst.ShowView(AutoOpenViewPath, null);

    public void ShowChipPRefreshView<T>(T data) => UIManager.Inst.ShowView(PromptRefreshViewPath, data);

    public void ShowChipReward<T>(T data) => UIManager.Inst.ShowView(ChipRewardViewPath, data);

    public void ShowChipTurnTableView<T>(T data) => UIManager.Inst.ShowView(TurnTableRewardViewPath, data);

    public void ShowRewardXFC<T>(T data, RewardType rewardType)
    {
        if (UIManager.Inst.IsShow(AutoOpenViewPath)) UIManager.Inst.HideView(AutoOpenViewPath, null);
        // A reward already on screen is not pushed away: this one follows once it has closed.
        // The grant goes on the ledger now, so a queued view or a quit before it shows loses nothing.
        RewardADData.ApplyAnswer(data, rewardType);
        RewardQueue.Present(XFCRewardViewPath, new XFCClassReward { data = data, rewardType = rewardType });
    }

    public void ShowTurnTableView()
    {
        if (ExtendUtil.ToInt(Global.userData?.sUserData?.LuckyWheelCount) > 0) UIManager.Inst.ShowView(TurnTableViewPath, null);
    }

    public void ShowChipView() => UIManager.Inst.ShowView(ChipViewPath, null);

    /// <summary>The tip shown when the invite card's QR picture is not there yet.</summary>
    public const string ShareNotReadyTip = "分享还未准备好，请稍后再试";

    /// <summary>
    /// Opens the invite card with the caller's <paramref name="card"/>, refilled with the player's
    /// pictures and nickname. Nothing when the server switches sharing off; while the QR picture is
    /// not ready, a tip and a new fetch of the picture instead.
    /// </summary>
    public void ShowShareView(ShareClass card)
    {
        if (ExtendUtil.ToInt(Global.gameConfig.cShareOpen) != 0) return;
        if (!Global.isReady)
        {
            UIManager.Inst.ShowTip(ShareNotReadyTip, 2.5f);
            HttpManager.Inst.StartInitErWeiMa();
            return;
        }
        card.HeadIcon = WXLogin.Inst.GetHeadImg();
        card.EWMIcon = WXLogin.Inst.GetEWMImg();
        card.WXNicKName = WXLogin.Inst.GetWxNickName();
        UIManager.Inst.ShowView(ShareViewExtend.PATH, card);
    }

    public void ShowAddRedReward(sEventType rewardType, GameObject? obj)
    {
        _ = new ShowAddred { sEventType = rewardType, obj = obj };
    }

    public void ShowTip(string tipMsg, bool showCloseBtn, Transform? parent) { }

    public bool CheckUserStatus(object? status, object? popUpContent)
    {
        if (!StatusPrologue("AbnormalSHOW", status, popUpContent)) return false;
        var data = new UserStatusClass { state = status, popUpContent = popUpContent };
        switch (status is int code ? code : int.MinValue)
        {
            case 7:
            case 8:
            case 9:
                UIManager.Inst.ShowView(AbnormalViewPath, data);
                Lock();
                return true;
            case 6:
                UIManager.Inst.ShowView(AbnormalViewPath, data);
                Unlock();
                return false;
            default:
                Unlock();
                return false;
        }
    }

    public bool CheckLoginOutStatus(object? status, object? popUpContent)
    {
        if (!StatusPrologue("CheckLoginOutStatus", status, popUpContent)) return false;
        switch (status is int code ? code : int.MinValue)
        {
            case 0:
                // The message view reads a pop-up record: one is built from the dictionary.
                UIManager.Inst.ShowView(S2CMSGViewPath, LoginOutRecord(popUpContent));
                Lock();
                return true;
            case 1:
                return false;
            default:
                Unlock();
                return false;
        }
    }

    public bool CheckCommonStatus(object? status, object? popUpContent)
    {
        if (!StatusPrologue("CheckCommonStatus", status, popUpContent)) return false;
        var data = new UserStatusClass { state = status, popUpContent = popUpContent };
        switch (status is int code ? code : int.MinValue)
        {
            case 0:
                return false;
            case 1:
                UIManager.Inst.ShowView(S2CMSGTongYongViewPath, data);
                return true;
            default:
                Unlock();
                return false;
        }
    }

    static bool StatusPrologue(string name, object? status, object? popUpContent)
    {
        Log.E(name + "::::::: status  " + ExtendUtil.ToSelfString(status));
        Log.E(name + "::::::: popUpContent  " + ExtendUtil.ToSelfString(popUpContent));
        if (popUpContent != null) return true;
        Log.E("内容为空！！！！！");
        return false;
    }

    /// <summary>A pop-up record from a status dictionary: its title, one text row, one exit button.</summary>
    public static PopUpData LoginOutRecord(object? popUpContent)
    {
        var dict = popUpContent as IDictionary<string, string>;
        string Get(string key) => dict != null && dict.TryGetValue(key, out var v) ? v ?? "" : "";
        return new PopUpData
        {
            title = Get("title"),
            contentList = new List<PopUpData.ServerData> { new() { type = PopUpConstDataType.Text, content = Get("content") } },
            buttonList = new List<PopUpData.ServerData> { new() { type = PopUpConstDataType.ExitBtn, content = LoginOutExitLabel } },
        };
    }

    void Lock()
    {
        if (!UIManager.Inst.ison) return;
        UIManager.Inst.ison = false;
        _statusLock = true;
    }

    /// <summary>Lifts only a lock these checks set; a lock of a server exit message stays.</summary>
    void Unlock()
    {
        if (!_statusLock) return;
        _statusLock = false;
        UIManager.Inst.ison = true;
    }
}
