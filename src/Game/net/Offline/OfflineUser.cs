using System.Text.Json;
using System.Text.Json.Nodes;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The user record of offline builds, as a game server keeps it across runs: the simulation table
/// "UserInfoSheetSimulation" with the offline copies written over it (balances, cash goal, piggy
/// bank, today's lucky-wheel spins and video claims left, the tutorial resume point). It answers
/// the offline login and the silent re-login ("DSA"). The piggy bank's coupons of an earlier day
/// become claimable coupons when a record is built; the daily allowances start again each offline
/// day (<see cref="SimSaveData.Today"/>: a clock set back or a zone further west begins none).
/// The tutorial runs as on the game server: the resume point becomes 2 at the first video's claim
/// or skip, 3 when the tutorial withdrawal is accepted and 4 at the fragment video's claim or skip;
/// the tutorial cash is paid once and each skip point once, a repeat granting nothing.
/// Main thread only.
/// </summary>
public static class OfflineUser
{
    public const string Login = "DSA";
    /// <summary>Resume points: after the first video, after the tutorial withdrawal, after the fragment video.</summary>
    public const int AfterFirstVideo = 2, AfterWithdrawal = 3, AfterFragmentVideo = 4;
    /// <summary>The offline tutorial cash.</summary>
    public const int GuideCashRed = 2000;
    const int FirstSkipBit = 1, FragmentSkipBit = 2;

    static DataManager Prefs => DataManager.Inst;

    public static void Register(HttpManager http) => http.SetOfflineAnswerer(Login, _ => RecordJson());

    /// <summary>The record an offline login installs.</summary>
    public static UserInfoSheet Sheet() => JsonReaderUtil.JsonToData<UserInfoSheet>(RecordJson()) ?? new UserInfoSheet();

    /// <summary>The record as reply data: the table's fields with the offline copies over them.</summary>
    public static string RecordJson()
    {
        var o = Table(Paths.Simulation_UserInfoSheet) ?? new JsonObject();
        int wheels = ExtendUtil.ToInt(Text(o["LuckyWheelCount"])), videos = ExtendUtil.ToInt(Text(o["RewardRedCount"]));
        RollPiggyBank();
        // A record of a new offline day begins its allowances, so that the day's first claim finds them started.
        BeginDay();
        o["Red"] = SimSaveData.Red;
        o["Exp"] = SimSaveData.Exp;
        o["Diamond"] = SimSaveData.Diamond;
        o["TJHC"] = SimSaveData.TJHC;
        o["PotRed"] = SimSaveData.PotRed;
        o["TxPotRed"] = SimSaveData.TxPotRed;
        o["LuckyWheelCount"] = Math.Max(0, wheels - Used(PreferenceKeys.SimWheelUsed));
        o["RewardRedCount"] = Math.Max(0, videos - Used(PreferenceKeys.SimVideoClaims));
        o["NewUserCount"] = Resume;
        return o.ToJsonString();
    }

    /// <summary>Coupons collected on an earlier offline day than today's become coupons of earlier days.</summary>
    static void RollPiggyBank()
    {
        int today = SimSaveData.PotRed;
        if (today == 0 || !SimSaveData.IsEarlier(SimSaveData.PotDay, SimSaveData.Today)) return;
        SimSaveData.TxPotRed += today;
        SimSaveData.PotRed = 0;
    }

    // ---- daily allowances ----------------------------------------------------------------------

    /// <summary>How many of a daily allowance were used on this offline day (0 once a new day has begun).</summary>
    public static int Used(string key) => NewDay() ? 0 : Prefs.GetIntValue(key, 0);

    /// <summary>Counts one use of a daily allowance; returns this offline day's uses.</summary>
    public static int Use(string key)
    {
        BeginDay();
        int n = Prefs.GetIntValue(key, 0) + 1;
        Prefs.SaveIntValue(key, n);
        return n;
    }

    /// <summary>On a new offline day, the allowances start again from none used, counted on that day.</summary>
    internal static void BeginDay()
    {
        if (!NewDay()) return;
        Prefs.SaveIntValue(PreferenceKeys.SimWheelUsed, 0);
        Prefs.SaveIntValue(PreferenceKeys.SimVideoClaims, 0);
        Prefs.SaveStringValue(PreferenceKeys.SimAllowanceDay, SimSaveData.Today);
    }

    /// <summary>True when the allowances were counted on an earlier offline day (<see cref="SimSaveData.Today"/>) than today's.</summary>
    static bool NewDay() => SimSaveData.IsEarlier(Prefs.GetStringValue(PreferenceKeys.SimAllowanceDay, ""), SimSaveData.Today);

    /// <summary>Video claims a day, from the user table.</summary>
    public static int DailyVideos() => ExtendUtil.ToInt(Text(SharedTable(Paths.Simulation_UserInfoSheet)?["RewardRedCount"]));

    // ---- tutorial ------------------------------------------------------------------------------

    /// <summary>The tutorial resume point 0 to 4.</summary>
    public static int Resume
    {
        get => Prefs.GetIntValue(PreferenceKeys.SimGuideResume, 0);
        private set => Prefs.SaveIntValue(PreferenceKeys.SimGuideResume, value);
    }

    /// <summary>
    /// The tutorial cash of an answer: the full amount until it was paid (<see cref="GuideCashPaid"/>),
    /// 0 after that. Offline the game's ledger is the only balance, so the cash counts as paid when
    /// it goes to the reward view that applies it, not when it is answered: a tutorial left between
    /// the two is answered the full amount again.
    /// </summary>
    public static int GuideCash() => Prefs.GetIntValue(PreferenceKeys.SimGuideCashPaid, 0) == 1 ? 0 : GuideCashRed;

    /// <summary>The tutorial cash went to the ledger: later answers give 0.</summary>
    public static void GuideCashPaid() => Prefs.SaveIntValue(PreferenceKeys.SimGuideCashPaid, 1);

    /// <summary>A video claim of the tutorial's kinds moves the resume point on.</summary>
    public static void VideoClaimed(sEventType type)
    {
        if (type == sEventType.FirstRewardVideo && Resume < AfterFirstVideo) Resume = AfterFirstVideo;
        else if (type == sEventType.PieceFirstVideo && Resume == AfterWithdrawal) Resume = AfterFragmentVideo;
    }

    /// <summary>An accepted withdrawal after the first video is the tutorial's.</summary>
    public static void WithdrawalAccepted()
    {
        if (Resume == AfterFirstVideo) Resume = AfterWithdrawal;
    }

    /// <summary>
    /// A skip of the first video (resume point below 2, which then becomes 2) or of the fragment
    /// video (resume point 3, then 4); true when this skip point was not paid yet, false for a repeat
    /// or a skip anywhere else.
    /// </summary>
    public static bool TakeGuideSkip()
    {
        int point = Resume < AfterFirstVideo ? FirstSkipBit : Resume == AfterWithdrawal ? FragmentSkipBit : 0;
        if (point == 0) return false;
        Resume = point == FirstSkipBit ? AfterFirstVideo : AfterFragmentVideo;
        int paid = Prefs.GetIntValue(PreferenceKeys.SimGuideSkipsPaid, 0);
        if ((paid & point) != 0) return false;
        Prefs.SaveIntValue(PreferenceKeys.SimGuideSkipsPaid, paid | point);
        return true;
    }

    // ---- tables --------------------------------------------------------------------------------

    /// <summary>An offline table as a JSON object, or null (logged) when it is missing or no object.</summary>
    public static JsonObject? Table(string table) => (JsonObject?)SharedTable(table)?.DeepClone();

    /// <summary>
    /// The table's object as parsed from its text, shared by every caller until the text changes: for
    /// reading only (<see cref="Table"/> gives a copy to change). A table whose stored text is that of its
    /// last read is neither deciphered nor parsed again.
    /// </summary>
    internal static JsonObject? SharedTable(string table)
    {
        // Off any loop (no manager to keep the text) the table is read as it stands.
        string json;
        bool read = Engine.EngineLoop.CurrentOrNull == null
            ? HttpManager.TryReadOfflineTable(table, out json, out _)
            : HttpManager.Inst.TryReadOfflineTableKept(table, out json, out _);
        if (!read) return null;
        var tables = s_tables.Value;
        if (tables.TryGetValue(table, out var kept) && string.Equals(kept.Json, json, StringComparison.Ordinal)) return kept.Parsed;
        JsonObject? parsed = null;
        try { parsed = JsonNode.Parse(json) as JsonObject; }
        catch (JsonException e) { Log.E("离线数据表无法解析: " + table + " " + e.Message); return null; }
        if (parsed == null) { Log.E("离线数据表不是对象: " + table); return null; }
        tables[table] = (json, parsed);
        return parsed;
    }

    sealed class KeptTables : Dictionary<string, (string Json, JsonObject Parsed)>
    {
        public KeptTables() : base(StringComparer.Ordinal) { }
    }

    static readonly SessionSlot<KeptTables> s_tables = new();

    /// <summary>The text of a JSON value (a string as it stands, anything else as JSON).</summary>
    public static string Text(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : n?.ToJsonString() ?? "";
}
