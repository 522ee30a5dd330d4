using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>
/// The user record of the fake server and its day rules, as the offline simulation keeps them: the
/// balances (red packets, experience, diamonds, cash goal), the piggy bank (today's coupons and those
/// of earlier days), today's video claims and lucky-wheel spins against the daily allowances, and one
/// sign-in a day. The figures are the offline tables' (assets/Tables/Simulation): a new player's
/// record, the video grants, the fragment video's grant, the street's red packet and the allowances.
/// Days are the server's own, counted on <see cref="Clock"/> in <see cref="DayZone"/>: the device's
/// clock or zone changes none of them.
/// </summary>
public sealed partial class FakeGameServer
{
    /// <summary>Hours from UTC of the server's days (its own zone; the device's is not asked).</summary>
    public int DayZone { get; set; } = 8;

    /// <summary>The server's day of <see cref="Clock"/>, yyyy-MM-dd.</summary>
    public string Today =>
        DateTimeOffset.FromUnixTimeSeconds(Clock).UtcDateTime.AddHours(DayZone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Draws a lucky-wheel prize, an index into the offline wheel's prizes.</summary>
    public Func<int> DrawWheelPrize { get; set; } = static () => Random.Shared.Next(OfflineRewards.WheelPrizes.Length);

    /// <summary>The message of a second sign-in claim on one server day.</summary>
    public const string SignedInMessage = "今日已签到";

    public sealed partial class FakeUser
    {
        /// <summary>Red-packet balance in ten-thousandths of a yuan: a new player's of the offline user table.</summary>
        public int Red = UserTableInt("Red");
        public int Exp = UserTableInt("Exp"), Diamond = UserTableInt("Diamond");
        /// <summary>Cash-goal balance.</summary>
        public double TJHC;
        /// <summary>Today's piggy-bank coupons (of <see cref="PotDay"/>).</summary>
        public int PotRed;
        public string PotDay = "";
        /// <summary>Red-packet coupons of earlier days; "REQ" moves them into <see cref="Red"/>.</summary>
        public int TxPotRed;
        /// <summary>Video claims and lucky-wheel spins of <see cref="ClaimDay"/>.</summary>
        public int VideoClaims, WheelSpins;
        public string ClaimDay = "";
        /// <summary>The server day of the last sign-in claim.</summary>
        public string SignInDay = "";
    }

    // ---- offline tables ------------------------------------------------------------------------

    static readonly ConcurrentDictionary<string, JsonObject> s_tables = new(StringComparer.Ordinal);

    /// <summary>A simulation table's source as JSON (shared: read only).</summary>
    static JsonObject Table(string name) =>
        s_tables.GetOrAdd(name, static n => (JsonObject)JsonNode.Parse(File.ReadAllText(
            Path.Combine(Application.FindAssetsFolder(), "Tables", "Simulation", n + ".json")))!);

    static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : n?.ToJsonString() ?? "";
    static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    static double Number(JsonNode? n) => double.TryParse(Text(n), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    static int UserTableInt(string field) => Int(Table("UserInfoSheetSimulation")[field]);

    /// <summary>Video claims and lucky-wheel spins a day, from the offline user table.</summary>
    public static int DailyVideos => UserTableInt("RewardRedCount");
    public static int DailyWheels => UserTableInt("LuckyWheelCount");

    /// <summary>Red of a video claim's grant, from the offline video table.</summary>
    public static int VideoRed => Int(Table(OfflineRewards.VideoTable)["Red"]);
    /// <summary>Red of the tutorial fragment video's grant, from its offline table.</summary>
    public static int FragmentVideoRed => Int(Table(OfflineRewards.VideoGuideTable)["Red"]);

    // ---- day rules -----------------------------------------------------------------------------

    /// <summary>
    /// Under the user's lock, on a new server day: the claims and spins start again, and coupons of
    /// an earlier day become coupons of earlier days.
    /// </summary>
    void BeginDay(FakeUser u)
    {
        string today = Today;
        if (string.CompareOrdinal(u.ClaimDay, today) < 0)
        {
            u.VideoClaims = u.WheelSpins = 0;
            u.ClaimDay = today;
        }
        if (u.PotRed != 0 && string.CompareOrdinal(u.PotDay, today) < 0)
        {
            u.TxPotRed += u.PotRed;
            u.PotRed = 0;
        }
    }

    /// <summary>True, for a sign-in claim, when the user signed in on this server day already.</summary>
    bool SignedInToday(JsonObject? body)
    {
        if (body?["Type"] is not JsonNode type || Text(type) != nameof(sEventType.SignIn)) return false;
        string uid = Text(body["verifyinfo"]?["UserID"]);
        return _users.TryGetValue(uid, out var u) && Locked(u, () => u.SignInDay == Today);
    }

    static T Locked<T>(FakeUser u, Func<T> f) { lock (u) return f(); }

    /// <summary>
    /// "XVX", after the pair check: counts the claim of the server day (and a lucky-wheel claim's spin),
    /// adds the grant of the offline tables to the record and moves the tutorial on (the first video's
    /// claim from below 2 to 2, the fragment video's from 3 to 4). A lucky-wheel claim grants one drawn
    /// wheel prize alone; the fragment video grants its own table's amounts and four fragments, the
    /// tutorial's first video no fragment and no cash goal.
    /// </summary>
    string VideoClaim(FakeUser? user, JsonObject body)
    {
        string type = Text(body["Type"]);
        bool guidePieces = type == nameof(sEventType.PieceFirstVideo);
        bool wheel = type == nameof(sEventType.LuckyWheel);
        // The tutorial's first video grants no fragment and no cash goal: the withdrawal step follows it.
        bool firstVideo = type == nameof(sEventType.FirstRewardVideo);
        var table = Table(guidePieces ? OfflineRewards.VideoGuideTable : OfflineRewards.VideoTable);
        int red = Int(table["Red"]), exp = Int(table["Exp"]), diamond = Int(table["Diamond"]), pot = Int(table["PotRed"]), ae = Int(table["Ae"]);
        double tjhc = firstVideo ? 0 : Number(table["TJHC"]);
        if (wheel)
        {
            (diamond, red) = OfflineRewards.WheelPrizes[Math.Clamp(DrawWheelPrize(), 0, OfflineRewards.WheelPrizes.Length - 1)];
            exp = pot = ae = 0;
            tjhc = 0;
        }
        int claims = 1;
        if (user != null)
            lock (user)
            {
                BeginDay(user);
                claims = ++user.VideoClaims;
                if (wheel) user.WheelSpins++;
                if (type == nameof(sEventType.SignIn)) user.SignInDay = Today;
                user.Red += red;
                user.Exp += exp;
                user.Diamond += diamond;
                user.TJHC += tjhc;
                if (pot != 0)
                {
                    user.PotRed += pot;
                    user.PotDay = Today;
                }
                if (type == nameof(sEventType.FirstRewardVideo) && user.NewUserCount < 2) user.NewUserCount = 2;
                else if (guidePieces && user.NewUserCount == 3) user.NewUserCount = 4;
            }
        string pieces = wheel || firstVideo ? "\"PieceData\":[],\"UpdatePiece\":[]" : VideoPieces(guidePieces);
        return "{\"PotRed\":" + pot + ",\"Red\":" + red + ",\"Exp\":" + exp + ",\"Diamond\":" + diamond
            + ",\"TJHC\":" + tjhc.ToString(CultureInfo.InvariantCulture) + ",\"Ae\":" + ae + ","
            + pieces + ",\"RewardRedCount\":" + Math.Max(0, DailyVideos - claims) + ",\"DailyVideoCount\":" + claims + ",\"Walkthrough\":\"\"}";
    }

    /// <summary>The fragments of a claim answer: one "3day" fragment, or the fragment video's four.</summary>
    static string VideoPieces(bool guidePieces) => guidePieces
        ? GuideVideoPieces()
        : "\"PieceData\":[{\"id\":\"30001\",\"restTime\":259200,\"timeLimit\":259200,\"category\":\"3day\",\"url\":\"\",\"content\":\"集齐碎片即可兑换\",\"title\":\"零食大礼包\",\"pieces\":1,\"piecesMax\":10,\"PieceDataUpdated\":0,\"amount\":5}],"
            + "\"UpdatePiece\":[{\"PieceDataUpdated\":0,\"category\":\"3day\"}]";

    /// <summary>"fas": the street's red packet of the offline table, added to the balance.</summary>
    static string StreetRed(FakeUser? user)
    {
        var table = Table(OfflineRewards.RedTable);
        int red = Int(table["RedMoney"]), exp = Int(table["Exp"]);
        if (user != null)
            lock (user)
            {
                user.Red += red;
                user.Exp += exp;
            }
        return "{\"RedMoney\":" + red + ",\"Exp\":" + exp + ",\"TJHC\":0}";
    }

    /// <summary>"bfc": an experience or diamond change ("ResType" 0 or 1, "Opt" 0 adds, 1 takes), accepted and kept.</summary>
    static string ResourceChange(FakeUser? user, JsonObject body)
    {
        int num = Int(body["Num"]) * (Int(body["Opt"]) == 1 ? -1 : 1);
        if (user != null)
            lock (user)
            {
                if (Int(body["ResType"]) == 1) user.Diamond += num;
                else user.Exp += num;
            }
        return "{\"Success\":1}";
    }

    /// <summary>
    /// The user record: login, balances, today's videos and spins left, the piggy bank, the tutorial
    /// resume point and the route flags. The piggy-bank route of the tutorial ("Valid") is open, as
    /// offline, only with coupons of earlier days to collect.
    /// </summary>
    string UserRecord(FakeUser u)
    {
        lock (u)
        {
            BeginDay(u);
            int valid = u.Valid != 0 && u.TxPotRed > 0 ? 1 : 0;
            return "{\"UserID\":\"" + u.Id + "\",\"TokenID\":\"" + u.Token + "\",\"NewUserCount\":" + u.NewUserCount
                + ",\"RewardRedCount\":" + Math.Max(0, DailyVideos - u.VideoClaims) + ",\"LuckyWheelCount\":" + Math.Max(0, DailyWheels - u.WheelSpins)
                + ",\"DailyHTSYCount\":3,\"ServerTime\":" + Clock + ",\"LastLoginTime\":1773110000,\"Adult\":" + u.Adult
                + ",\"Red\":" + u.Red + ",\"Exp\":" + u.Exp + ",\"Diamond\":" + u.Diamond + ",\"TJHC\":" + u.TJHC.ToString(CultureInfo.InvariantCulture)
                + ",\"PotRed\":" + u.PotRed + ",\"TxPotRed\":" + u.TxPotRed + ",\"cClientMoreGameUrlBtnShow\":1"
                + ",\"checkJbpTjhcShowUser\":" + u.CheckJbpTjhcShowUser + ",\"checkPotShowUser\":" + u.CheckPotShowUser + ",\"Valid\":" + valid
                + ",\"checkFloatWindowShow\":" + u.CheckFloatWindowShow + ",\"NoticePushContent\":" + JsonValue.Create(u.NoticePushContent).ToJsonString() + "}";
        }
    }
}
