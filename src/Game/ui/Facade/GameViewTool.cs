using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// Opens the common views that many features share, wrapping the caller's arguments into the
/// view's parameter object; also the account-status checks, which map a status code to a
/// blocking view and the view lock. The openers that fill a feature's own parameter object are
/// written with that feature as extensions of this class: the ad offers in ads/
/// (<c>GameViewToolAds</c>), the reward and invite views in rewards/ (<c>GameViewToolRewards</c>),
/// the views the street makes ahead in street/ (<c>GameViewToolStreet</c>) and the privacy consent
/// in startup/ (<c>GameViewToolConsent</c>).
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
    /// <summary>The tip shown when the invite card's QR picture is not there yet.</summary>
    public const string ShareNotReadyTip = "分享还未准备好，请稍后再试";

    /// <summary>The lock the account-status checks set; only that lock is theirs to lift.</summary>
    bool _statusLock;

    public void ShowAutoView(Action? action) => UIManager.Inst.ShowView(AutoOpenViewPath, action);

    public void ShowAutoView() => UIManager.Inst.ShowView(AutoOpenViewPath, null);

    public void ShowChipPRefreshView<T>(T data) => UIManager.Inst.ShowView(PromptRefreshViewPath, data);

    public void ShowChipReward<T>(T data) => UIManager.Inst.ShowView(ChipRewardViewPath, data);

    public void ShowChipTurnTableView<T>(T data) => UIManager.Inst.ShowView(TurnTableRewardViewPath, data);

    public void ShowTurnTableView()
    {
        if (ExtendUtil.ToInt(Global.userData?.sUserData?.LuckyWheelCount) > 0) UIManager.Inst.ShowView(TurnTableViewPath, null);
    }

    public void ShowChipView() => UIManager.Inst.ShowView(ChipViewPath, null);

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
