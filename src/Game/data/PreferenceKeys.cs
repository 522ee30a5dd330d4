namespace QuorlaGame.Data;

/// <summary>
/// Every preference key of the game, so no owner spells one by hand. Type and default at the
/// reading place are given with each; the owner named reads and writes it.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Text, "": login identity.</summary>
    public const string UserID = "userID", TokenID = "tokenID";
    /// <summary>Text, the default share address of the settings: base of the invite link.</summary>
    public const string ShareUrl = "shareUrl";
    /// <summary>Text, "": device identifiers.</summary>
    public const string Oaid = "oaid", Meid = "meid", Imei1 = "imei1", Imei2 = "imei2", Mac = "mac";
    /// <summary>Text, "": WeChat nickname and head picture address.</summary>
    public const string NickName = "nickName", WxHeadImgurl = "wxHeadImgurl";
    /// <summary>Integer, 0: the two show flags of the user record.</summary>
    public const string ClientMoreGameUrlBtnShow = "ClientMoreGameUrlBtnShow", ClientNoticePushContentShow = "ClientNoticePushContentShow";
    /// <summary>Integer, 0: 1 = the account is deleted; local saves and the periodic cloud save stop.</summary>
    public const string UserDelete = "USER_DELETE";
    /// <summary>Integer, 0: 1 = the player data of this load is installed.</summary>
    public const string DataKey = KEYS.DATA_KEY;
    /// <summary>Integer, -1: result of the offline real-name check.</summary>
    public const string Smrz = KEYS.SMRZ_KEY;
    /// <summary>Integer, 2: privacy consent (1 agreed, 2 not agreed).</summary>
    public const string GetPriv = DataKeys.GETPriv;
    /// <summary>Integer, 2: 1 = the login view's agreement toggle was accepted.</summary>
    public const string Ys = DataKeys.YS;
    /// <summary>Integer: 1 once the permission explanation view opened.</summary>
    public const string AndroidPermission = DataKeys.PERMISSION;
    /// <summary>Text: written by the start-up configuration step.</summary>
    public const string AndroidPermissionGetTime = DataKeys.GETAP;
    /// <summary>Text, "": tester name of the internal test build.</summary>
    public const string InternalName = DataKeys.INTERNAL_NAME;
    /// <summary>Integer, 1: music and sound switches (1 on, 0 off).</summary>
    public const string MusicOn = "musicOn", SoundOn = "soundOn";
    /// <summary>Real: last sound and music volume set.</summary>
    public const string VolumeSound = KEYS.VolumeSound_KEY, VolumeMusic = KEYS.VolumeMusic_KEY;
    /// <summary>Integer, 0: tutorial tip index reached.</summary>
    public const string TaskProgress = DataKeys.TASK_PROGRESS;
    /// <summary>Integer, 1: stall chosen by the tutorial's level-up step.</summary>
    public const string StallId = "StallId";
    /// <summary>Text, "": stored tap statistics.</summary>
    public const string UserClickData = "USERCLICKCLICKDATA", UserClickPosData = "USERCLICKCLICKPOSDATA";
    /// <summary>Text, "0": stored totals of the tap statistics.</summary>
    public const string UserClickTotalData = "USERCLICKCLICKTOTALDATA", UserClickAdPosCountTotalData = "USERCLICKADPOSCOUNTTOTALDATA";
    /// <summary>Integer, 0: offline balances.</summary>
    public const string SimRed = "simRed", SimExp = "simExp", SimDiamond = "simDiamond";
    /// <summary>
    /// Offline withdrawals (owner <c>OfflineWithdrawal</c>): text, "": tier id of the pending one;
    /// integer, 0: its price in balance units; text, "": the day of the counts (yyyy-MM-dd); text,
    /// "{}": that day's settled withdrawals per tier id; text, "[]": the settled records.
    /// </summary>
    public const string SimTxPendingId = "simTxPendingId", SimTxPendingPrice = "simTxPendingPrice",
        SimTxDay = "simTxDay", SimTxCounts = "simTxCounts", SimTxRecords = "simTxRecords";
    /// <summary>Real, 0: offline cash-goal balance.</summary>
    public const string SimTJHC = "simTJHC";
    /// <summary>
    /// Offline piggy bank: integer, 0: today's coupons and those of earlier days; text, "": the day
    /// (yyyy-MM-dd) today's coupons were collected on.
    /// </summary>
    public const string SimPotRed = "simPotRed", SimTxPotRed = "simTxPotRed", SimPotDay = "simPotDay";
    /// <summary>Offline daily allowances: integer, 0: lucky-wheel spins and video claims used; text, "": their day.</summary>
    public const string SimWheelUsed = "simWheelUsed", SimVideoClaims = "simVideoClaims", SimAllowanceDay = "simAllowanceDay";
    /// <summary>
    /// Text, "": the latest offline day already seen (yyyy-MM-dd, owner <c>SimSaveData.Today</c>); a new
    /// offline day begins only when the local date passes it.
    /// </summary>
    public const string SimLatestDay = "simLatestDay";
    /// <summary>
    /// Offline daily reset (owner <c>DataSaveUtil</c>): text, "": the login time it stored last; text,
    /// "": the offline day it stored it on.
    /// </summary>
    public const string SimLoginTime = "simLoginTime", SimLoginDay = "simLoginDay";
    /// <summary>
    /// Offline tutorial (owner <c>OfflineUser</c>): integer, 0: the resume point; integer, 0: 1 once
    /// the tutorial cash was paid; integer, 0: the skip points paid (bit 1 the first video's, bit 2
    /// the fragment video's).
    /// </summary>
    public const string SimGuideResume = "simGuideResume", SimGuideCashPaid = "simGuideCashPaid", SimGuideSkipsPaid = "simGuideSkipsPaid";
    /// <summary>Text, "{}": the offline treasure bowl's state per category (owner <c>OfflineBowl</c>).</summary>
    public const string SimBowl = "simBowl";
    /// <summary>Text: prefix of a resource bundle's cached version ("v" + bundle name).</summary>
    public const string BundleVersionPrefix = "v";
    /// <summary>Integer, absent: 1 = use the local bundle address.</summary>
    public const string UseLocalCdn = "USE_LOCAL_CDN";
}
