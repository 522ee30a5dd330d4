/*
 * Holds the fixed table of view paths and finds its rows by exact path. s_entries is the only
 * source: Build indexes it into a dictionary kept in the session state, Contains and TryGet read
 * that dictionary, and All hands out the rows in written order. Class names are plain strings
 * here, so the compiler does not check them against the classes that carry the BindTemplate
 * attributes; a changed path has to be edited in both places.
 */
using System.Collections.Immutable;

namespace QuorlaGame.UI;

/// <summary>
/// The game's 43 view bindings: each view path with the class bound to it and that class's
/// priority. The attribute scan fills <see cref="BindUtil"/> from the classes present; this table
/// is the list of paths that may be opened at all (server-given paths are checked against it).
/// </summary>
public static class ViewBindings
{
    public readonly record struct Entry(string Path, string ClassName, int Priority);

    /// <summary>
    /// The second path segment must match a layer name exactly, because UILayerMgr reads the layer
    /// from it: "UI/TOP_UI/RewardView" splits into UI, TOP_UI and RewardView and gives layer 2. The
    /// last segment need not equal the class name, as TurnTableView with the class TurntableView
    /// shows.
    /// </summary>
    static readonly ImmutableArray<Entry> s_entries =
    [
        new("UI/BASE_UI/GameView", "GameView", 0),
        new("UI/BASE_UI/InternalLoginView", "InternalLoginView", 0),
        new("UI/BASE_UI/MainView", "MainView", 0),
        new("UI/MIDDLE_UI/AwaitView", "AwaitView", 0),
        new("UI/MIDDLE_UI/ChipView", "ChipView", 0),
        new("UI/MIDDLE_UI/DailyTaskView", "DailyTaskView", 0),
        new("UI/MIDDLE_UI/GameLoadingView", "GameLoadingView", 0),
        new("UI/MIDDLE_UI/GuideTJHCRewardView", "GuideTJHCRewardView", 0),
        new("UI/MIDDLE_UI/PiggyBankView", "PiggyBankView", 0),
        new("UI/MIDDLE_UI/PopUpWinViewTest", "QuorlaGame.Test.PopUpWinView", 100),
        new("UI/MIDDLE_UI/ShareView", "ShareView", 0),
        new("UI/MIDDLE_UI/ShequnView", "ShequnView", 0),
        new("UI/MIDDLE_UI/SignInView", "SignInView", 0),
        new("UI/MIDDLE_UI/StrategiesView", "StrategiesView", 0),
        new("UI/MIDDLE_UI/TJHCView", "TJHCView", 0),
        new("UI/MIDDLE_UI/TiXIanView", "TiXIanView", 0),
        new("UI/MIDDLE_UI/TurnTableView", "TurntableView", 0),
        new("UI/MIDDLE_UI/UserInfoView", "UserInfoView", 0),
        new("UI/TOP_UI/ADTipView", "ADTipView", 0),
        new("UI/TOP_UI/ChipRewardView", "ChipRewardView", 0),
        new("UI/TOP_UI/CommonADView", "CommonADView", 0),
        new("UI/TOP_UI/FeedingView", "FeedingView", 0),
        new("UI/TOP_UI/InternalGameView", "InternalGameView", 0),
        new("UI/TOP_UI/PersonalRecordingView", "PersonalRecordingView", 0),
        new("UI/TOP_UI/RewardView", "RewardView", 0),
        new("UI/TOP_UI/StallADView", "StallADView", 0),
        new("UI/TOP_UI/TurnTableRewardView", "TurnTableRewardView", 0),
        new("UI/TOP_UI/XFCRewardView", "XFCRewardView", 0),
        new("UI/TOP_UI_UP/AD_TipView", "AD_TipView", 0),
        new("UI/TOP_UI_UP/APView", "APView", 0),
        new("UI/TOP_UI_UP/AutoOpenView", "AutoOpenView", 0),
        new("UI/TOP_UI_UP/RulerView", "RulerView", 0),
        new("UI/TOP_UI_UP/SMRZView", "SMRZView", 0),
        new("UI/TOP_UI_UP/VerUpdateView", "VerUpdateView", 0),
        new("UI/TIP_UI/PromptRefreshView", "PromptRefreshView", 0),
        new("UI/TIP_UI/S2CMSGTongYongView", "S2CMSGTongYongView", 0),
        new("UI/TIP_UI/S2CMSGView", "S2CMSGView", 0),
        new("UI/TIP_UP_UI/AbnormalView", "AbnormalView", 0),
        new("UI/TIP_UP_UI/InternalRewardView", "InternalRewardView", 0),
        new("UI/TIP_UP_UI/PrivacyAgreementView", "PrivacyAgreementView", 0),
        new("UI/TIP_UP_UI/TiXianQueryView", "TiXianQueryView", 0),
        new("UI/TIP_UP_UI/TipsClickAdView", "TipsClickAdView", 0),
        new("UI/TIP_UP_UI/XFQView", "XFQView", 0),
    ];

    static Dictionary<string, Entry> s_byPath => S.s_byPath;

    static Dictionary<string, Entry> Build()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // Add throws on a repeated path, so each path may have only one row; keys differing only
        // in case count as different.
        foreach (var e in s_entries) d.Add(e.Path, e);
        return d;
    }

    /// <summary>
    /// The array is a struct, so each read boxes it; a caller that loops does better to keep the
    /// result.
    /// </summary>
    public static IReadOnlyList<Entry> All => s_entries;

    /// <summary>True for the paths of the game's views (exact, case-sensitive).</summary>
    public static bool Contains(string? path) => path != null && s_byPath.ContainsKey(path);

    /// <summary>
    /// On a miss the entry is the default value, with null Path and ClassName, so check the result
    /// first. Unlike Contains, a null path throws here.
    /// </summary>
    public static bool TryGet(string path, out Entry entry) => s_byPath.TryGetValue(path, out entry);

    sealed class SessionState
    {
        /// <summary>
        /// Build runs for each new SessionState and reads s_entries, which the static initialisers
        /// set before s_session because it is declared earlier.
        /// </summary>
        public readonly Dictionary<string, Entry> s_byPath = Build();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
