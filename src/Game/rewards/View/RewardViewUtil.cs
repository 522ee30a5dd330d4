using System.Numerics;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The reward views' shared helpers: the two view paths handed out at start-up, the record every
/// grant is turned into, its application to the ledger, the fly-to-counter start and the
/// fragment follow-ups. One instance per reward view; the test-build view's instance carries the
/// banner record it was made with.
/// </summary>
public sealed class RewardViewUtil
{
    /// <summary>One grant as the reward views show it. Copied whole wherever it goes.</summary>
    public struct RewardData
    {
        /// <summary>Start of an experience or diamond grant; non-zero makes the record count as granted.</summary>
        public Vector3 Dia_Exp_StartPos;
        /// <summary>Red-packet money in ten-thousandths of a yuan.</summary>
        public int Red;
        public int exp;
        public int Diamond;
        public int PotRed;
        public int TxPotRed;
        /// <summary>eCPM of the watched ad (shown by the test-build view only).</summary>
        public int AE;
        /// <summary>Cash-goal amount in hundredths of a yuan.</summary>
        public float tjhcNum;
        public ChipData?[]? PieceData;
        public UpdatePieceData?[]? UpdatePiece;
        public string? Walkthrough;
        /// <summary>
        /// The grant is already on the ledger (applied when its answer arrived); the view that
        /// shows it only shows it and flies the icons.
        /// </summary>
        public bool Applied;
    }

    public static string RewardViewPath { get => S.RewardViewPath; private set => S.RewardViewPath = value; }
    public static string InternalRewardViewPath { get => S.InternalRewardViewPath; private set => S.InternalRewardViewPath = value; }

    readonly InternalRewardViewData.InternalRewardData m_InternalRewardData;

    public RewardViewUtil() { }

    public RewardViewUtil(InternalRewardViewData.InternalRewardData internalRewardData) => m_InternalRewardData = internalRewardData;

    public InternalRewardViewData.InternalRewardData InternalRewardData => m_InternalRewardData;

    /// <summary>The test-build reward view's banner, when the build asks for one beside it.</summary>
    public static void InternalRewardViewShow(InternalRewardViewData.InternalRewardData data, params object[] datas)
    {
        if (Global.local_gameConfig?.InternalVerShowBanner == true) InternalRewardViewData.ShowAD(data, datas);
    }

    public static void SetViewPath(string viewPath, string internalViewPath)
    {
        RewardViewPath = viewPath ?? "";
        InternalRewardViewPath = internalViewPath ?? "";
    }

    /// <summary>
    /// Adds the record's amounts to the ledger in the order diamonds, red packets, experience, cash
    /// goal, claimable coupons, coupons; each change redraws the counters only when
    /// <paramref name="changeNow"/> is set. The ledger refuses a change that would go below zero.
    /// </summary>
    public static void ChangeData(RewardData data, bool changeNow)
    {
        if (data.Applied)
        {
            if (changeNow) CurrencyManager.Inst.RefreshData();
            return;
        }
        var ledger = CurrencyManager.Inst;
        ledger.ChangeCurr(CurrType.Dia, data.Diamond, changeNow, null);
        ledger.ChangeCurr(CurrType.Red, data.Red, changeNow, null);
        ledger.ChangeCurr(CurrType.Exp, data.exp, changeNow, null);
        ledger.ChangeCurr(CurrType.TJHC, data.tjhcNum, changeNow, null);
        ledger.ChangeCurr(CurrType.TxPoxRed, data.TxPotRed, changeNow, null);
        ledger.ChangeCurr(CurrType.PoxRed, data.PotRed, changeNow, null);
    }

    /// <summary>The fragment and cash-goal follow-ups of a grant, run by the shared mapper.</summary>
    public static void ExtraReward(RewardData data) => RewardUtil.rewardADData.ExtraReward(data);

    /// <summary>The amounts and start of the latest flight a reward view started (tests read it).</summary>
    internal readonly record struct FlyPlan(int Exp, int Diamond, int Red, int? PotRed, Vector3 Start, bool Single);

    internal static FlyPlan? LastFly { get => S.LastFly; private set => S.LastFly = value; }
    internal static int FlyCount { get => S.FlyCount; private set => S.FlyCount = value; }

    /// <summary>
    /// Starts the icons' flight to the counters: two icons for each of experience, diamonds and red
    /// packets granted (and coupons when the player sees the piggy bank), from the view's own start
    /// point when it has one, else in a centred row.
    /// </summary>
    public static void ShowCollectAni(RewardData data, Vector3 viewStartPos)
    {
        bool potRed = ExtendUtil.ToInt(Global.userData?.sUserData?.checkJbpTjhcShowUser) == 1;
        bool single = viewStartPos != Vector3.Zero;
        var start = single ? viewStartPos : Vector3.Zero;
        LastFly = new FlyPlan(data.exp, data.Diamond, data.Red, potRed ? data.PotRed : null, start, single);
        FlyCount++;
        var list = S.FlyList;
        list.Clear();
        UIAniTools.ShowReward(list, data.exp, CollectType.Exp);
        UIAniTools.ShowReward(list, data.Diamond, CollectType.Diamond);
        UIAniTools.ShowReward(list, data.Red, CollectType.Red);
        if (potRed) UIAniTools.ShowReward(list, data.PotRed, CollectType.PotRed);
        UIAniTools.Inst.PlayUIAnimation(list, start, single);
        list.Clear();
    }


    sealed class SessionState
    {
        public string RewardViewPath = "";
        public string InternalRewardViewPath = "";
        public FlyPlan? LastFly;
        public int FlyCount;
        /// <summary>The entries of the fly being started, read by the fly before it returns.</summary>
        public readonly List<AniPra> FlyList = new(4);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
