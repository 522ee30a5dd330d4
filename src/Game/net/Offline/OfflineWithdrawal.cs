using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The withdrawal road of offline builds, answering on the <see cref="HttpManager"/> offline seam
/// as a game server would, with its state in preferences so it outlives the run:
/// "DDV" (a withdrawal of the tier in "WithDrawalID") checks the tier, the balance
/// (<see cref="SimSaveData.Red"/>) and the day's count, then answers "PROCESSING" and keeps the
/// withdrawal pending (the tutorial's moves its resume point on, <see cref="OfflineUser"/>); "htf" settles the pending one with "INIT", success and the tier's price in
/// balance units, counts it for today and adds it to the records (the ledger takes the price off);
/// "VXZ" lists the settled withdrawals, newest first; "XCz" answers the state table with the
/// balance, today's counts and "INIT" ("PROCESSING" while a withdrawal is pending).
/// The tier id of a request is only looked up among the table's tiers.
/// </summary>
public sealed class OfflineWithdrawal
{
    public const string Withdraw = "DDV", Query = "htf", Records = "VXZ", State = "XCz";
    public const string TierPiece = "WithDrawalID";
    public const string Processing = "PROCESSING", Settled = "INIT", Refused = "FAIL";
    /// <summary>The records kept; older ones are dropped.</summary>
    public const int MaxRecords = 100;

    public const string MsgProcessing = "提现申请已提交，正在处理中";
    public const string MsgSettled = "提现成功，请留意微信到账";
    public const string MsgNothingPending = "没有正在处理的提现";
    public const string MsgUnknownTier = "该提现档位不存在";
    public const string MsgPending = "上一笔提现正在处理中，请稍后再试";
    public const string MsgNotEnough = "红包数量不足以提现";
    public const string MsgCountUsed = "今日该档位的提现次数已用完";
    public const string MsgNoTable = "提现配置读取失败";

    readonly DataManager Prefs;

    /// <param name="prefs">Where the road keeps its state (the session's preferences).</param>
    public OfflineWithdrawal(DataManager prefs) { Prefs = prefs; }

    /// <summary>Answers the road's four requests on <paramref name="http"/>'s offline seam, its state in <paramref name="prefs"/>.</summary>
    public static void Register(HttpManager http, DataManager prefs)
    {
        var road = new OfflineWithdrawal(prefs);
        http.SetOfflineAnswerer(Withdraw, road.AnswerWithdraw);
        http.SetOfflineAnswerer(Query, road.AnswerQuery);
        http.SetOfflineAnswerer(Records, road.AnswerRecords);
        http.SetOfflineAnswerer(State, road.AnswerState);
    }

    string PendingId
    {
        get => Prefs.GetStringValue(PreferenceKeys.SimTxPendingId, "");
        set => Prefs.SaveStringValue(PreferenceKeys.SimTxPendingId, value);
    }

    int PendingPrice
    {
        get => Prefs.GetIntValue(PreferenceKeys.SimTxPendingPrice, 0);
        set => Prefs.SaveIntValue(PreferenceKeys.SimTxPendingPrice, value);
    }

    /// <summary>The offline day the counts are kept for.</summary>
    string Today => SimSaveData.Today;

    /// <summary>Settled withdrawals of this offline day per tier id (empty once a new day has begun).</summary>
    public Dictionary<string, int> TodayCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        if (SimSaveData.IsEarlier(Prefs.GetStringValue(PreferenceKeys.SimTxDay, ""), Today)) return counts;
        if (ParseObject(Prefs.GetStringValue(PreferenceKeys.SimTxCounts, "{}")) is { } o)
            foreach (var (id, n) in o)
                if (n is JsonValue v && v.TryGetValue(out int times)) counts[id] = times;
        return counts;
    }

    void SaveTodayCounts(Dictionary<string, int> counts)
    {
        var o = new JsonObject();
        foreach (var (id, n) in counts) o[id] = n;
        Prefs.SaveStringValue(PreferenceKeys.SimTxDay, Today);
        Prefs.SaveStringValue(PreferenceKeys.SimTxCounts, o.ToJsonString());
    }

    JsonArray RecordList() =>
        ParseNode(Prefs.GetStringValue(PreferenceKeys.SimTxRecords, "[]")) as JsonArray ?? new JsonArray();

    string AnswerWithdraw(ServerQuery query)
    {
        var tiers = Tiers();
        if (tiers == null) return WithdrawAnswer(false, Refused, MsgNoTable);
        string id = query.Get(TierPiece) ?? "";
        var tier = tiers.FirstOrDefault(t => t.Id == id);
        if (tier == null) return WithdrawAnswer(false, Refused, MsgUnknownTier);
        if (PendingId.Length > 0) return WithdrawAnswer(false, Refused, MsgPending);
        if (SimSaveData.Red < tier.Price) return WithdrawAnswer(false, Refused, MsgNotEnough);
        if (TodayCounts().GetValueOrDefault(id) >= tier.TxCount) return WithdrawAnswer(false, Refused, MsgCountUsed);
        PendingPrice = tier.Price;
        PendingId = id;
        OfflineUser.WithdrawalAccepted();
        return WithdrawAnswer(true, Processing, MsgProcessing);
    }

    string WithdrawAnswer(bool success, string status, string msg) =>
        new JsonObject { ["msg"] = msg, ["success"] = success ? "True" : "False", ["WechatDetailStatus"] = status }.ToJsonString();

    string AnswerQuery(ServerQuery query)
    {
        string id = PendingId;
        if (id.Length == 0)
            return new JsonObject { ["msg"] = MsgNothingPending, ["success"] = "False", ["jsonresult"] = 0, ["WechatDetailStatus"] = Settled }.ToJsonString();
        int price = PendingPrice;
        var counts = TodayCounts();
        counts[id] = counts.GetValueOrDefault(id) + 1;
        SaveTodayCounts(counts);
        var records = RecordList();
        records.Insert(0, new JsonObject { ["optime"] = TimeUtil.GetTimeStamp(), ["amount"] = price / 100 });
        while (records.Count > MaxRecords) records.RemoveAt(records.Count - 1);
        Prefs.SaveStringValue(PreferenceKeys.SimTxRecords, records.ToJsonString());
        PendingId = "";
        PendingPrice = 0;
        return new JsonObject { ["msg"] = MsgSettled, ["success"] = "True", ["jsonresult"] = price, ["WechatDetailStatus"] = Settled }.ToJsonString();
    }

    string AnswerRecords(ServerQuery query) => new JsonObject { ["self"] = RecordList() }.ToJsonString();

    string AnswerState(ServerQuery query)
    {
        var state = HttpManager.TryReadOfflineTable(Paths.Simulation_GetWithdrawUseData, out string json, out _)
            ? ParseObject(json) ?? new JsonObject() : new JsonObject();
        state["Red"] = SimSaveData.Red;
        var used = new JsonArray();
        foreach (var (id, times) in TodayCounts())
            used.Add(new JsonObject { ["id"] = long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : id, ["Times"] = times });
        state["TXData"] = used;
        state["WechatDetailStatus"] = PendingId.Length > 0 ? Processing : Settled;
        return state.ToJsonString();
    }

    sealed record Tier(string Id, int Price, int TxCount);

    /// <summary>The tiers of the offline configuration table, or null (logged) when it cannot be read.</summary>
    List<Tier>? Tiers()
    {
        if (!HttpManager.TryReadOfflineTable(Paths.Simulation_GetWithdrawConfig, out string json, out _)) return null;
        if (ParseObject(json)?["commonconfig"] is not JsonArray rows)
        {
            Log.E(Paths.Simulation_GetWithdrawConfig + " 缺少提现档位");
            return null;
        }
        var tiers = new List<Tier>(rows.Count);
        foreach (var row in rows)
            if (row is JsonObject o)
                tiers.Add(new Tier(Text(o["id"]), ExtendUtil.ToInt(Text(o["amount"])) * 100, ExtendUtil.ToInt(Text(o["txCount"]))));
        return tiers;
    }

    string Text(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : n?.ToJsonString() ?? "";

    JsonNode? ParseNode(string json)
    {
        try { return JsonNode.Parse(json); }
        catch (JsonException e) { Log.E("离线提现数据无法解析: " + e.Message); return null; }
    }

    JsonObject? ParseObject(string json) => ParseNode(json) as JsonObject;
}
