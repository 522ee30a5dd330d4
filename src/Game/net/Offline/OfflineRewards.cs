using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The reward answers of offline builds, built from their simulation tables as a game server would
/// answer them, with the state kept in preferences so it outlives the run:
/// a video claim counts against today's claims (and a lucky-wheel claim against today's spins),
/// moves the tutorial on (<see cref="OfflineUser"/>), and adds its fragments to the treasure bowl;
/// its answer lists the fragments that were added, the renewals not yet reported and the claims
/// left today. The treasure bowl's four prizes keep the fragments collected; a prize whose
/// category's time is up is renewed with the starting fragments the renewal prompt announces,
/// reported once as renewed. The red-packet request of the tutorial's skips pays each skip point once.
/// Main thread only.
/// </summary>
public static partial class OfflineRewards
{
    public const string VideoTable = "RewardVideoCheckBackSimulation";
    public const string VideoGuideTable = "RewardVideoCheckBackSimulationGuideGaoJi";
    public const string RedTable = "NormalGetRedSimulation";

    /// <summary>Starting fragments of a renewed prize per category, as the renewal prompt announces them.</summary>
    public static readonly IReadOnlyDictionary<string, int> RenewalFragments = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["3day"] = 2, ["7day"] = 4, ["15day"] = 8, ["30day"] = 20,
    };

    static DataManager Prefs => DataManager.Inst;

    // ---- red packets ---------------------------------------------------------------------------

    /// <summary>
    /// The red-packet answer ("fas") for the event: the table's. The tutorial's offline skips (the
    /// first video's and the fragment video's kinds) move the resume point on and are paid once
    /// per skip point; a repeat grants nothing.
    /// </summary>
    public static NormalGetRed? Red(sEventType eventType)
    {
        var answer = KeepAnswers ? KeptRed() : ReadConfigurationTable.ConfigurationTable2Json<NormalGetRed>(RedTable);
        if (answer == null || eventType is not (sEventType.FirstRewardVideo or sEventType.PieceFirstVideo)) return answer;
        if (!OfflineUser.TakeGuideSkip())
        {
            Log.I("离线: 该跳过点已发放过奖励");
            answer.RedMoney = 0;
            answer.Exp = 0;
            answer.TJHC = 0;
        }
        return answer;
    }

    // ---- video claims --------------------------------------------------------------------------

    /// <summary>
    /// The prizes an offline lucky-wheel spin grants, one drawn per spin: a few diamonds, many
    /// diamonds, a small red packet, a large one. Each is a single prize of one kind, so the slot
    /// the wheel turns to for it (<see cref="UI.TurntableView.SlotOf"/>) shows the prize granted.
    /// </summary>
    public static readonly ImmutableArray<(int Diamond, int Red)> WheelPrizes = [(20, 0), (100, 0), (0, 300), (0, 3000)];

    /// <summary>Draws the offline wheel prize (an index into <see cref="WheelPrizes"/>).</summary>
    internal static Func<int> DrawWheelPrize { get => s_draw.Value.draw; set => s_draw.Value.draw = value; }

    sealed class Draw { public Func<int> draw = static () => Random.Shared.Next(WheelPrizes.Length); }
    static readonly SessionSlot<Draw> s_draw = new();

    /// <summary>
    /// The claim answer ("XVX") for a watched video of the kind, or null (logged) without its table.
    /// A lucky-wheel spin grants one drawn wheel prize alone, in place of the table's mixed grant.
    /// </summary>
    public static RewardVideoCheckBack? VideoClaim(sEventType eventType) =>
        KeepAnswers ? KeptVideoClaim(eventType) : VideoClaimThroughText(eventType);

    /// <summary><see cref="VideoClaim"/> from a copy of its tables, through JSON text: the answers <see cref="KeptVideoClaim"/> makes.</summary>
    static RewardVideoCheckBack? VideoClaimThroughText(sEventType eventType)
    {
        var o = OfflineUser.Table(eventType == sEventType.PieceFirstVideo ? VideoGuideTable : VideoTable);
        if (o == null) return null;
        int claims = OfflineUser.Use(PreferenceKeys.SimVideoClaims);
        if (eventType == sEventType.LuckyWheel)
        {
            OfflineUser.Use(PreferenceKeys.SimWheelUsed);
            var (diamond, red) = WheelPrizes[Math.Clamp(DrawWheelPrize(), 0, WheelPrizes.Length - 1)];
            o["Diamond"] = diamond;
            o["Red"] = red;
            o["PotRed"] = 0;
            o["TJHC"] = 0;
            o["Ae"] = 0;
            o.Remove("PieceData");
        }
        else if (eventType == sEventType.FirstRewardVideo)
        {
            // The tutorial's first video grants no fragments and no cash goal: its reward view
            // closes onto the withdrawal step, where no fragment wheel may open.
            o["TJHC"] = 0;
            o.Remove("PieceData");
        }
        OfflineUser.VideoClaimed(eventType);

        var bowl = LoadBowl();
        var added = new JsonArray();
        if (o["PieceData"] is JsonArray grants)
            foreach (var g in grants)
            {
                if (g is not JsonObject grant) continue;
                string category = OfflineUser.Text(grant["category"]);
                if (bowl.Find(p => p.Category == category) is not { } prize) continue;
                int n = prize.Add(ExtendUtil.ToInt(OfflineUser.Text(grant["pieces"])));
                if (n > 0) added.Add(prize.ToJson(n));
            }
        o["PieceData"] = added;
        o["UpdatePiece"] = TakeRenewals(bowl);
        SaveBowl(bowl);
        o["RewardRedCount"] = Math.Max(0, OfflineUser.DailyVideos() - claims);
        o["DailyVideoCount"] = claims;
        return JsonReaderUtil.JsonToData<RewardVideoCheckBack>(o.ToJsonString());
    }

    // ---- treasure bowl -------------------------------------------------------------------------

    /// <summary>The treasure-bowl answer ("NUI"): the four prizes as they stand, renewals not yet reported.</summary>
    public static GetJBPDataCheckBack? Bowl() => KeepAnswers ? KeptBowlAnswer() : BowlThroughText();

    static GetJBPDataCheckBack? BowlThroughText()
    {
        var bowl = LoadBowl();
        if (bowl.Count == 0) return ReadConfigurationTable.ConfigurationTable2Json<GetJBPDataCheckBack>(Paths.Simulation_GetJBPDataCheckBack);
        var pieces = new JsonArray();
        foreach (var p in bowl) pieces.Add(p.ToJson(p.Pieces));
        var o = new JsonObject { ["PieceData"] = pieces, ["UpdatePiece"] = TakeRenewals(bowl) };
        SaveBowl(bowl);
        return JsonReaderUtil.JsonToData<GetJBPDataCheckBack>(o.ToJsonString());
    }

    /// <summary>One renewal report per prize; a renewal is reported once.</summary>
    static JsonArray TakeRenewals(List<Prize> bowl)
    {
        var updates = new JsonArray();
        foreach (var p in bowl)
        {
            updates.Add(new JsonObject { ["PieceDataUpdated"] = p.Renewed ? 1 : 0, ["category"] = p.Category });
            p.Renewed = false;
        }
        return updates;
    }

    /// <summary>A prize of the bowl table with the fragments collected and the start of its category's round.</summary>
    sealed class Prize
    {
        public required JsonObject Template;
        public required string Category;
        public int Pieces;
        public long Start;
        public bool Renewed;

        int Max => ExtendUtil.ToInt(OfflineUser.Text(Template["piecesMax"]));
        long Limit => Math.Max(1, Long(Template["timeLimit"]));

        /// <summary>Adds up to <paramref name="n"/> fragments, no more than the prize needs; returns those added.</summary>
        public int Add(int n)
        {
            int added = Math.Clamp(n, 0, Math.Max(0, Max - Pieces));
            Pieces += added;
            return added;
        }

        /// <summary>A round that is over starts again from now with the starting fragments of a renewal.</summary>
        public void RenewIfDue(long now)
        {
            if (now - Start < Limit) return;
            Start = now;
            Pieces = Math.Min(Max, RenewalFragments.GetValueOrDefault(Category));
            Renewed = true;
        }

        public JsonObject ToJson(int pieces)
        {
            var o = (JsonObject)Template.DeepClone();
            o["pieces"] = pieces;
            o["restTime"] = Math.Max(0, Limit - (TimeUtil.GetTimeStamp() - Start));
            o["PieceDataUpdated"] = Renewed ? 1 : 0;
            return o;
        }
    }

    /// <summary>
    /// The bowl table's prizes with the kept state (a prize without one starts now with the table's
    /// fragments), each renewed when its round is over.
    /// </summary>
    static List<Prize> LoadBowl()
    {
        var bowl = new List<Prize>(4);
        if (OfflineUser.Table(Paths.Simulation_GetJBPDataCheckBack)?["PieceData"] is not JsonArray prizes) return bowl;
        var kept = ParseState();
        long now = TimeUtil.GetTimeStamp();
        foreach (var n in prizes)
        {
            if (n is not JsonObject t) continue;
            string category = OfflineUser.Text(t["category"]);
            var p = new Prize { Template = t, Category = category, Pieces = ExtendUtil.ToInt(OfflineUser.Text(t["pieces"])), Start = now };
            if (kept?[category] is JsonObject s)
            {
                p.Pieces = ExtendUtil.ToInt(OfflineUser.Text(s["pieces"]));
                p.Start = Long(s["start"]);
                p.Renewed = ExtendUtil.ToInt(OfflineUser.Text(s["renewed"])) == 1;
            }
            p.RenewIfDue(now);
            bowl.Add(p);
        }
        return bowl;
    }

    static long Long(JsonNode? n) =>
        long.TryParse(OfflineUser.Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    static JsonObject? ParseState()
    {
        try { return JsonNode.Parse(Prefs.GetStringValue(PreferenceKeys.SimBowl, "{}")) as JsonObject; }
        catch (JsonException e) { Log.E("离线碎片数据无法解析: " + e.Message); return null; }
    }

    static void SaveBowl(List<Prize> bowl)
    {
        var o = new JsonObject();
        foreach (var p in bowl)
            o[p.Category] = new JsonObject { ["pieces"] = p.Pieces, ["start"] = p.Start, ["renewed"] = p.Renewed ? 1 : 0 };
        Prefs.SaveStringValue(PreferenceKeys.SimBowl, o.ToJsonString());
    }
}
