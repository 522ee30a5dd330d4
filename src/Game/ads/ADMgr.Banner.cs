/*
 * Gives the game one place to register play rules for interstitials, full-screen ads and banners,
 * and to ask for those ads to be shown or hidden. Registrations go straight to the object of that
 * kind. Show requests pass only with ads switched on in the build and the tutorial finished; hide
 * requests need the switch and a banner that is shown or asked for. The three objects live in a
 * BannerState reached through B, which reads S first because the set-up behind S calls
 * CreateAdKinds to make them. The first call that reaches one of these objects therefore sets up
 * the whole ad manager.
 */
using Engine;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>The interstitial, full-screen and banner half of the ad manager: rule registration and forwarding.</summary>
public static partial class ADMgr
{
    /// <summary>
    /// Reads and writes both go through B, so even a plain read can run the session's set-up. The
    /// value belongs to the state in the slot, not to a static field of this class.
    /// </summary>
    static InterstitialAd m_InterstitialAd { get => B.m_InterstitialAd; set => B.m_InterstitialAd = value; }
    static QuanpinAD m_QuanpinAD { get => B.m_QuanpinAD; set => B.m_QuanpinAD = value; }
    static BannerMgr m_BannerMgr { get => B.m_BannerMgr; set => B.m_BannerMgr = value; }

    /// <summary>The banner scheduler.</summary>
    public static BannerMgr BannerMgr => m_BannerMgr;
    /// <summary>
    /// Reading this before any request is enough to create the ad kinds, since the getter passes
    /// through B and so through S.
    /// </summary>
    public static InterstitialAd InterstitialAd => m_InterstitialAd;
    public static QuanpinAD QuanpinAD => m_QuanpinAD;

    // Made after the SDK initialiser: the banner manager asks for every banner unit to load.
    static void CreateAdKinds()
    {
        // The setters used here read S again while its set-up is still running, so the session
        // slot has to hand out its state before set-up has finished.
        m_InterstitialAd = new InterstitialAd();
        m_QuanpinAD = new QuanpinAD();
        // Comes last: while the two constructors above run, m_BannerMgr is still null, so they
        // must not reach for the banner manager.
        m_BannerMgr = new BannerMgr();
    }

    /// <summary>
    /// The sixteen overloads pair a condition of zero to three values with a clear action of zero
    /// to three values, and the compiler picks one by the parameter counts of the two delegates. A
    /// literal null for clear fits four of them and does not compile without a cast. Registration
    /// is not gated by the build switch or the tutorial, so rules can be set before ads may play.
    /// </summary>
    public static void AddIntADPlayRuleListener(Func<bool> play, Action clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<bool> play, Action<object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<bool> play, Action<object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<bool> play, Action<object, object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    /// <summary>
    /// Values are typed as object, so a rule has to cast what it receives; a Func&lt;string,
    /// bool&gt; does not convert to this parameter type. For example, a one-parameter play with a
    /// two-parameter clear selects the Action&lt;object, object&gt; form of this group.
    /// </summary>
    public static void AddIntADPlayRuleListener(Func<object, bool> play, Action clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, bool> play, Action<object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, bool> play, Action<object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, bool> play, Action<object, object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, bool> play, Action clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, bool> play, Action<object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, bool> play, Action<object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, bool> play, Action<object, object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    /// <summary>
    /// Three values is the largest condition offered here; a rule that needs more has to pack them
    /// into one object.
    /// </summary>
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> play, Action clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> play, Action<object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);
    public static void AddIntADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object, object> clear) => m_InterstitialAd.SetADPlayRuleListener(play, clear);

    /// <summary>
    /// The same sixteen pairings for the full-screen object. It is separate from the interstitial
    /// one, so a rule wanted for both kinds has to be registered twice.
    /// </summary>
    public static void AddQuanPingADPlayRuleListener(Func<bool> play, Action clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<bool> play, Action<object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<bool> play, Action<object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<bool> play, Action<object, object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> play, Action clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> play, Action<object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> play, Action<object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, bool> play, Action<object, object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> play, Action clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> play, Action<object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> play, Action<object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, bool> play, Action<object, object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> play, Action clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> play, Action<object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);
    public static void AddQuanPingADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object, object> clear) => m_QuanpinAD.SetADPlayRuleListener(play, clear);

    /// <summary>
    /// The banner forms take no banner type: the Long, Mid and alternating requests all go to this
    /// one manager, and a rule that must tell them apart needs a value passed in the request's
    /// datas.
    /// </summary>
    public static void AddBannerADPlayRuleListener(Func<bool> play, Action clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<bool> play, Action<object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<bool> play, Action<object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<bool> play, Action<object, object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, bool> play, Action clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, bool> play, Action<object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, bool> play, Action<object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, bool> play, Action<object, object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> play, Action clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> play, Action<object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> play, Action<object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, bool> play, Action<object, object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> play, Action clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> play, Action<object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);
    public static void AddBannerADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object, object> clear) => m_BannerMgr.SetADPlayRuleListener(play, clear);

    /// <summary>True when the build switches banner, interstitial and full-screen ads off.</summary>
    public static bool IsNoBanner_Int() => !(Global.local_gameConfig?.IsNOBanner_Int ?? true);

    /// <summary>An interstitial request under its play rule (after the tutorial, ads on in the build).</summary>
    public static void PlayADInt(params object[] objs)
    {
        // IsNoBanner_Int negates the config flag: a flag of false gives true and stops here, while
        // a flag of true, or a missing config, gives false and lets the request go on to the
        // tutorial test. A refused request is dropped without a toast or a callback.
        if (IsNoBanner_Int() || !DataSaveUtil.GuideFinished()) return;
        // Called without values, objs is an empty array, not null. A single argument that is
        // itself an object[] becomes objs instead of its first element.
        m_InterstitialAd.ShowIntersitial(objs);
    }

    /// <summary>A full-screen request under its play rule (after the tutorial, ads on in the build).</summary>
    public static void PlayADQuanpin(params object[] objs)
    {
        // Stopping here also leaves m_QuanpinAD untouched, so the registered rule is not
        // consulted.
        if (IsNoBanner_Int() || !DataSaveUtil.GuideFinished()) return;
        m_QuanpinAD.PlayQuanpinAD(objs);
    }

    /// <summary>A banner of the Long unit under the banner rule; height and edge come back.</summary>
    public static void SwitchBannerWithLong(ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, params object[] datas) =>
        ShowBanner(BannerType.Long, ref height, ref bannerPos, isMove, SourcePosY, bg, datas);

    /// <summary>A banner of the Mid unit under the banner rule; height and edge come back.</summary>
    public static void SwitchBannerWithMid(ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, params object[] datas) =>
        ShowBanner(BannerType.Mid, ref height, ref bannerPos, isMove, SourcePosY, bg, datas);

    /// <summary>A banner of the Long and Mid units in turn under the banner rule; height and edge come back.</summary>
    public static void PlayBannerWithLongORMid(ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, params object[] datas) =>
        ShowBanner(BannerType.LongOrMid, ref height, ref bannerPos, isMove, SourcePosY, bg, datas);

    /// <summary>
    /// Shared end of the three public banner methods, which differ only in the type they pass.
    /// Height and bannerPos are ref, so callers must give them a value first, and that value
    /// reaches the banner manager as input.
    /// </summary>
    static void ShowBanner(BannerType type, ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, object[] datas)
    {
        // Either condition alone is enough to refuse, and both refusals report the same result to
        // the caller.
        if (!DataSaveUtil.GuideFinished() || IsNoBanner_Int())
        {
            // Overwrites what the caller passed in. A caller that came with height 120 gets 0 and
            // BannerPos.None, so its layout does not keep room for a banner that will not appear.
            height = 0;
            bannerPos = BannerPos.None;
            return;
        }
        // The manager takes bg before SourcePosY, the reverse of the order in this method's own
        // parameters.
        m_BannerMgr.ShowBanner(type, ref height, ref bannerPos, isMove, bg, SourcePosY, datas);
    }

    // A banner asked to show and not hidden since, or one reported visible, is removed by a hide.
    static bool BannerToHide => BannerMgr.BannerIsShow || BannerMgr.BannerShowAsked;

    /// <summary>Hides the banner of that kind when one is shown or asked to show.</summary>
    public static void HideBanner(BannerHeightType bannerHeightType, bool isClean)
    {
        // The tutorial is not tested, unlike when showing. With no banner shown or asked for, the
        // call ends here and isClean has no effect.
        if (IsNoBanner_Int() || !BannerToHide) return;
        m_BannerMgr.HideBanner(bannerHeightType, isClean);
    }

    /// <summary>Hides the banner of the kind shown or loaded last when one is shown or asked to show.</summary>
    public static void HideBanner(bool isClean)
    {
        if (IsNoBanner_Int() || !BannerToHide) return;
        // Passes no kind, which leaves the manager to choose it; use the overload above when one
        // particular kind must go.
        m_BannerMgr.HideBanner(isClean);
    }

    /// <summary>
    /// Holds the three ad objects apart from SessionState, in a slot of its own, so the two have to
    /// be brought up in the right order; B takes care of that.
    /// </summary>
    sealed class BannerState
    {
        /// <summary>
        /// The null! only quiets the nullable check: these fields really are null from the creation
        /// of the state until CreateAdKinds fills them.
        /// </summary>
        public InterstitialAd m_InterstitialAd = null!;
        public QuanpinAD m_QuanpinAD = null!;
        public BannerMgr m_BannerMgr = null!;
    }
    /// <summary>
    /// Made without a set-up callback, unlike s_session, so its Value alone does not create the ad
    /// objects. Go through B instead of reading this slot directly.
    /// </summary>
    static readonly SessionSlot<BannerState> s_banner = new();
    // The ad kinds are made by the session's set-up of the ad manager.
    static BannerState B
    {
        get
        {
            // The discard still evaluates the property, and that is its whole purpose: the
            // session's first read of S runs SetUp, which fills the fields. Without this line, a
            // rule registered as the very first ad call would meet a null m_InterstitialAd.
            _ = S;
            return s_banner.Value;
        }
    }
}
