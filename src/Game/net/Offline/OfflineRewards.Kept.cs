using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

public static partial class OfflineRewards
{
    /// <summary>
    /// On (the default), the video claim, red-packet and treasure-bowl answers are made as records from
    /// what their tables and the stored bowl state were read into, kept while their texts stay the same;
    /// off, each answer is read from its table's text, or made from copies of its tables through JSON
    /// text. The answers and the stored state are the same either way.
    /// </summary>
    internal static bool KeepAnswers { get => K.On; set => K.On = value; }

    static readonly object Zero = 0, One = 1;

    /// <summary>A whole number as a reply's JSON text reads back: a 32-bit integer when it fits, else a 64-bit one.</summary>
    static object Number(long v) => v == 0 ? Zero : v == 1 ? One : v is >= int.MinValue and <= int.MaxValue ? (object)(int)v : v;

    /// <summary>
    /// What a claim table was read into: the answer's members as its text gives them (the members every
    /// claim sets left out) and the fragments it grants. Read again when the table's object changes.
    /// </summary>
    sealed class ClaimTable
    {
        JsonObject? _source;
        public RewardVideoCheckBack Template = new();
        public readonly List<(string Category, int Pieces)> Grants = new();
        /// <summary>False when the table has a member a record cannot be shared for (a pop-up) or does not read.</summary>
        public bool Usable;

        public void Read(JsonObject table)
        {
            if (ReferenceEquals(_source, table)) return;
            _source = table;
            Grants.Clear();
            Usable = false;
            var members = (JsonObject)table.DeepClone();
            foreach (string set in (ReadOnlySpan<string>)["PieceData", "UpdatePiece", "RewardRedCount", "DailyVideoCount"]) members.Remove(set);
            try { Template = JsonReaderUtil.JsonToData<RewardVideoCheckBack>(members.ToJsonString()) ?? new RewardVideoCheckBack(); }
            catch (JsonMappingException) { return; }
            if (table["PieceData"] is JsonArray grants)
                foreach (var g in grants)
                    if (g is JsonObject grant)
                        Grants.Add((OfflineUser.Text(grant["category"]), ExtendUtil.ToInt(OfflineUser.Text(grant["pieces"]))));
            Usable = Template.popUpContent == null;
        }
    }

    /// <summary>One prize of the bowl table as read: its category, starting and most fragments, round length and answer members.</summary>
    sealed class BowlEntry
    {
        public required string Category;
        public required int StartPieces, Max;
        public required long Limit;
        public required ChipData Template;
    }

    /// <summary>The bowl table's prizes as read, again when the table's object changes.</summary>
    sealed class BowlTable
    {
        JsonObject? _source;
        bool _read;
        public readonly List<BowlEntry> Entries = new(4);
        /// <summary>False when a prize does not read as a record or two prizes share a category.</summary>
        public bool Usable;
        /// <summary>False when the table has no prize list (the bowl is empty).</summary>
        public bool HasList;

        public void Read(JsonObject? table)
        {
            if (_read && ReferenceEquals(_source, table)) return;
            _read = true;
            _source = table;
            Entries.Clear();
            Usable = true;
            HasList = table?["PieceData"] is JsonArray;
            if (table?["PieceData"] is not JsonArray prizes) return;
            foreach (var n in prizes)
            {
                if (n is not JsonObject t) continue;
                string category = OfflineUser.Text(t["category"]);
                ChipData? template;
                try { template = JsonReaderUtil.JsonToData<ChipData>(t.ToJsonString()); }
                catch (JsonMappingException) { template = null; }
                if (template == null || Entries.Exists(e => e.Category == category)) { Usable = false; return; }
                Entries.Add(new BowlEntry
                {
                    Category = category,
                    StartPieces = ExtendUtil.ToInt(OfflineUser.Text(t["pieces"])),
                    Max = ExtendUtil.ToInt(OfflineUser.Text(t["piecesMax"])),
                    Limit = Math.Max(1, Long(t["timeLimit"])),
                    Template = template,
                });
            }
        }
    }

    /// <summary>A prize of the bowl with its state, made again from the entry and the stored state at every answer.</summary>
    sealed class KeptPrize
    {
        public BowlEntry Entry = null!;
        public int Pieces;
        public long Start;
        public bool Renewed;

        public int Add(int n)
        {
            int added = Math.Clamp(n, 0, Math.Max(0, Entry.Max - Pieces));
            Pieces += added;
            return added;
        }

        public void RenewIfDue(long now)
        {
            if (now - Start < Entry.Limit) return;
            Start = now;
            Pieces = Math.Min(Entry.Max, RenewalFragments.GetValueOrDefault(Entry.Category));
            Renewed = true;
        }

        /// <summary>The prize's answer record with <paramref name="pieces"/> fragments; the table's members are shared (their values never change).</summary>
        public ChipData Answer(int pieces)
        {
            var t = Entry.Template;
            return new ChipData
            {
                id = t.id, timeLimit = t.timeLimit, category = t.category, url = t.url, content = t.content, title = t.title,
                piecesMax = t.piecesMax, amount = t.amount,
                pieces = Number(pieces),
                restTime = Number(Math.Max(0, Entry.Limit - (TimeUtil.GetTimeStamp() - Start))),
                PieceDataUpdated = Renewed ? One : Zero,
            };
        }
    }

    sealed class KeptState
    {
        public bool On = true;
        public readonly ClaimTable Video = new(), Guide = new();
        public readonly BowlTable Bowl = new();
        public readonly RedTableRead Red = new();
        // The prizes of the answer being made (from the pool) and the fragments it adds.
        public readonly List<KeptPrize> Prizes = new(4), PrizePool = new(4);
        public readonly List<ChipData> Added = new(4);

        // The stored bowl state as last read or written: its text and what it holds per category.
        public bool StateRead, StateIsObject;
        public string StateText = "", StateError = "";
        public readonly Dictionary<string, (int Pieces, long Start, bool Renewed)> State = new(StringComparer.Ordinal);

        // The state's text being written, as UTF-8 and as characters.
        public readonly ArrayBufferWriter<byte> Written = new(256);
        public Utf8JsonWriter? Writer;
        public char[] Chars = new char[256];
    }

    /// <summary>The red-packet table as last read: its stored text and key, and the record they gave.</summary>
    sealed class RedTableRead
    {
        public bool Read;
        public string Source = "", Key = "";
        public NormalGetRed? Template;
    }

    static readonly SessionSlot<KeptState> s_kept = new();
    static KeptState K => s_kept.Value;

    /// <summary>
    /// Reads ahead what the claim, red-packet and treasure-bowl answers are made from (their tables and
    /// the stored bowl state), so that the first of them reads no table; the answers are the same.
    /// </summary>
    public static void Prepare()
    {
        if (!KeepAnswers) return;
        var s = K;
        if (OfflineUser.SharedTable(VideoTable) is { } video) s.Video.Read(video);
        s.Bowl.Read(OfflineUser.SharedTable(Paths.Simulation_GetJBPDataCheckBack));
        if (s.Bowl.HasList) ReadKeptState(s);
        // The claims a day, read from the user table.
        OfflineUser.DailyVideos();
        // A red-packet table that does not read is left to its first ask, which meets the same error.
        try { KeptRed(); }
        catch (JsonMappingException) { }
    }

    /// <summary>
    /// The red-packet table's record as <see cref="ReadConfigurationTable.ConfigurationTable2Json{T}"/>
    /// reads it, on a new record each time; its text is deciphered and read again only when it changed.
    /// </summary>
    static NormalGetRed? KeptRed()
    {
        if (Engine.EngineLoop.CurrentOrNull == null) return ReadConfigurationTable.ConfigurationTable2Json<NormalGetRed>(RedTable);
        var red = K.Red;
        string text = HttpManager.Inst.ReadTable(RedTable), key = KeySettings.Current.DesKey ?? "";
        if (!red.Read || !string.Equals(red.Source, text, StringComparison.Ordinal) || !string.Equals(red.Key, key, StringComparison.Ordinal))
        {
            red.Template = JsonReaderUtil.JsonToData<NormalGetRed>(StringExtend.EncryptionData(text, EncryptionType.DES, key));
            red.Read = true;
            red.Source = text;
            red.Key = key;
        }
        var t = red.Template;
        if (t == null) return null;
        // A record with a pop-up is not shared: it is read anew.
        if (t.popUpContent != null) return ReadConfigurationTable.ConfigurationTable2Json<NormalGetRed>(RedTable);
        return new NormalGetRed { RedMoney = t.RedMoney, Exp = t.Exp, TJHC = t.TJHC, redStartPos = t.redStartPos };
    }

    /// <summary><see cref="VideoClaim"/> from the kept reads of its tables and of the stored bowl state.</summary>
    static RewardVideoCheckBack? KeptVideoClaim(sEventType eventType)
    {
        var s = K;
        var table = OfflineUser.SharedTable(eventType == sEventType.PieceFirstVideo ? VideoGuideTable : VideoTable);
        if (table == null) return null;
        var claim = eventType == sEventType.PieceFirstVideo ? s.Guide : s.Video;
        claim.Read(table);
        s.Bowl.Read(OfflineUser.SharedTable(Paths.Simulation_GetJBPDataCheckBack));
        if (!claim.Usable || !s.Bowl.Usable) return VideoClaimThroughText(eventType);

        var t = claim.Template;
        var answer = new RewardVideoCheckBack
        {
            PotRed = t.PotRed, Red = t.Red, Exp = t.Exp, Diamond = t.Diamond, TJHC = t.TJHC, Ae = t.Ae, Walkthrough = t.Walkthrough,
        };
        int claims = OfflineUser.Use(PreferenceKeys.SimVideoClaims);
        bool wheel = eventType == sEventType.LuckyWheel;
        if (wheel)
        {
            OfflineUser.Use(PreferenceKeys.SimWheelUsed);
            var (diamond, red) = WheelPrizes[Math.Clamp(DrawWheelPrize(), 0, WheelPrizes.Length - 1)];
            answer.Diamond = Number(diamond);
            answer.Red = Number(red);
            answer.PotRed = answer.TJHC = answer.Ae = Zero;
        }
        // The tutorial's first video grants no fragments and no cash goal.
        bool noPieces = wheel || eventType == sEventType.FirstRewardVideo;
        if (eventType == sEventType.FirstRewardVideo) answer.TJHC = Zero;
        OfflineUser.VideoClaimed(eventType);

        var bowl = LoadKeptBowl(s);
        var added = s.Added;
        added.Clear();
        // A wheel spin grants no fragments.
        if (!noPieces)
            foreach (var (category, pieces) in claim.Grants)
            {
                KeptPrize? prize = null;
                foreach (var p in bowl)
                    if (p.Entry.Category == category) { prize = p; break; }
                if (prize == null) continue;
                int n = prize.Add(pieces);
                if (n > 0) added.Add(prize.Answer(n));
            }
        answer.PieceData = added.ToArray();
        added.Clear();
        answer.UpdatePiece = TakeKeptRenewals(bowl);
        SaveKeptBowl(s, bowl);
        answer.RewardRedCount = Number(Math.Max(0, OfflineUser.DailyVideos() - claims));
        answer.DailyVideoCount = Number(claims);
        return answer;
    }

    /// <summary><see cref="Bowl"/> from the kept reads of the bowl table and the stored state.</summary>
    static GetJBPDataCheckBack? KeptBowlAnswer()
    {
        var s = K;
        s.Bowl.Read(OfflineUser.SharedTable(Paths.Simulation_GetJBPDataCheckBack));
        if (!s.Bowl.Usable) return BowlThroughText();
        var bowl = LoadKeptBowl(s);
        if (bowl.Count == 0) return ReadConfigurationTable.ConfigurationTable2Json<GetJBPDataCheckBack>(Paths.Simulation_GetJBPDataCheckBack);
        var pieces = new ChipData[bowl.Count];
        for (int i = 0; i < bowl.Count; i++) pieces[i] = bowl[i].Answer(bowl[i].Pieces);
        var answer = new GetJBPDataCheckBack { PieceData = pieces, UpdatePiece = TakeKeptRenewals(bowl) };
        SaveKeptBowl(s, bowl);
        return answer;
    }

    static UpdatePieceData[] TakeKeptRenewals(List<KeptPrize> bowl)
    {
        var updates = new UpdatePieceData[bowl.Count];
        for (int i = 0; i < bowl.Count; i++)
        {
            var p = bowl[i];
            updates[i] = new UpdatePieceData { PieceDataUpdated = p.Renewed ? One : Zero, category = p.Entry.Category };
            p.Renewed = false;
        }
        return updates;
    }

    /// <summary>The prizes set from the bowl table and the stored state, as <c>LoadBowl</c> makes them, on kept objects.</summary>
    static List<KeptPrize> LoadKeptBowl(KeptState s)
    {
        var bowl = s.Prizes;
        bowl.Clear();
        if (!s.Bowl.HasList) return bowl;
        bool kept = ReadKeptState(s);
        long now = TimeUtil.GetTimeStamp();
        var entries = s.Bowl.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (i == s.PrizePool.Count) s.PrizePool.Add(new KeptPrize());
            var p = s.PrizePool[i];
            p.Entry = e;
            p.Pieces = e.StartPieces;
            p.Start = now;
            p.Renewed = false;
            if (kept && s.State.TryGetValue(e.Category, out var state)) (p.Pieces, p.Start, p.Renewed) = state;
            p.RenewIfDue(now);
            bowl.Add(p);
        }
        return bowl;
    }

    /// <summary>
    /// The stored bowl state, read as <c>ParseState</c> reads it when its text is not the one read or
    /// written last; false when it is no JSON object (an unreadable one logged each time, as before).
    /// </summary>
    static bool ReadKeptState(KeptState s)
    {
        string text = Prefs.GetStringValue(PreferenceKeys.SimBowl, "{}");
        if (!s.StateRead || !string.Equals(text, s.StateText, StringComparison.Ordinal))
        {
            s.StateRead = true;
            s.StateText = text;
            s.StateError = "";
            s.StateIsObject = false;
            s.State.Clear();
            try
            {
                if (JsonNode.Parse(text) is JsonObject o)
                {
                    s.StateIsObject = true;
                    foreach (var (category, n) in o)
                        if (n is JsonObject v)
                            s.State[category] = (ExtendUtil.ToInt(OfflineUser.Text(v["pieces"])), Long(v["start"]),
                                ExtendUtil.ToInt(OfflineUser.Text(v["renewed"])) == 1);
                }
            }
            catch (JsonException e) { s.StateError = "离线碎片数据无法解析: " + e.Message; }
        }
        if (s.StateError.Length > 0) Log.E(s.StateError);
        return s.StateIsObject;
    }

    /// <summary>
    /// Stores the bowl state as <c>SaveBowl</c> writes it (the same text); a text the same as the one
    /// stored is not stored again.
    /// </summary>
    static void SaveKeptBowl(KeptState s, List<KeptPrize> bowl)
    {
        var written = s.Written;
        written.Clear();
        var w = s.Writer ??= new Utf8JsonWriter(written);
        w.Reset(written);
        w.WriteStartObject();
        foreach (var p in bowl)
        {
            w.WriteStartObject(p.Entry.Category);
            w.WriteNumber("pieces", p.Pieces);
            w.WriteNumber("start", p.Start);
            w.WriteNumber("renewed", p.Renewed ? 1 : 0);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        var bytes = written.WrittenSpan;
        int length = Encoding.UTF8.GetCharCount(bytes);
        if (s.Chars.Length < length) s.Chars = new char[Math.Max(length, s.Chars.Length * 2)];
        var chars = s.Chars.AsSpan(0, Encoding.UTF8.GetChars(bytes, s.Chars));
        // Read with no default, so that a state never stored is stored now.
        if (chars.SequenceEqual(Prefs.GetStringValue(PreferenceKeys.SimBowl, ""))) return;
        string text = new(chars);
        Prefs.SaveStringValue(PreferenceKeys.SimBowl, text);
        // What a read of the text just stored would give.
        s.StateRead = true;
        s.StateText = text;
        s.StateError = "";
        s.StateIsObject = true;
        s.State.Clear();
        foreach (var p in bowl) s.State[p.Entry.Category] = (p.Pieces, p.Start, p.Renewed);
    }
}
