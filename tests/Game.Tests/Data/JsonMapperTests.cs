/*
 * Fixes the behaviour of the JSON reader and writer on chosen cases: which values convert, the
 * wording of errors, and the written text character by character. Reading goes mostly through
 * Probe, where a named field is inspected after a parse; Written and Numbers exist for the writer.
 * Other tests use the game's own records, whose written form is also what a save file enciphers. A
 * host surrounds each test because some of them look at log lines, use DataManager or replace
 * Global.gameConfig.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Data;

public sealed class JsonMapperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host, disposed when it ends.
    /// </summary>
    readonly GameHost _t = Hosts.Data();
    public void Dispose() => _t.Dispose();

    public enum Kind { A = 0, B = 2 }

    public sealed class Probe
    {
        public object? o;
        /// <summary>
        /// A default other than zero shows whether the reader left an absent member alone; text
        /// does the same with "keep".
        /// </summary>
        public int i = 7;
        public long l;
        public short s;
        public uint u;
        public float f;
        public double d;
        public decimal m;
        public char c;
        public Kind k;
        public string? text = "keep";
        public int? ni;
        public int[]? arr;
        public List<string>? list;
        public Dictionary<int, int>? intMap;
        public Dictionary<int, object>? intObj;
        /// <summary>
        /// Without a setter it cannot be assigned, so a JSON value for it has to be skipped instead
        /// of failing the read.
        /// </summary>
        public int ReadOnly => 5;
    }

    /// <summary>
    /// The untyped member o shows the type the reader picks by itself: Int32 when the number fits,
    /// Int64 for 5000000000, and Double as soon as there is a point or an exponent, even for 1.0.
    /// Typed members then widen from that, up to the exact limit of uint.
    /// </summary>
    [Theory]
    [InlineData("{\"o\":5}", "o", 5)]
    [InlineData("{\"o\":5000000000}", "o", 5000000000L)]
    [InlineData("{\"o\":1.0}", "o", 1.0)]
    [InlineData("{\"o\":1e3}", "o", 1000.0)]
    [InlineData("{\"o\":\"5\"}", "o", "5")]
    [InlineData("{\"o\":true}", "o", true)]
    [InlineData("{\"l\":5}", "l", 5L)]
    [InlineData("{\"s\":-3}", "s", (short)-3)]
    [InlineData("{\"u\":3}", "u", 3u)]
    [InlineData("{\"u\":3000000000}", "u", 3000000000u)]
    [InlineData("{\"u\":4294967295}", "u", uint.MaxValue)]
    [InlineData("{\"f\":2}", "f", 2f)]
    [InlineData("{\"f\":2.5}", "f", 2.5f)]
    [InlineData("{\"d\":3}", "d", 3.0)]
    [InlineData("{\"c\":\"x\"}", "c", 'x')]
    [InlineData("{\"k\":2}", "k", Kind.B)]
    [InlineData("{\"ni\":null}", "ni", null)]
    [InlineData("{\"text\":null}", "text", null)]
    public void Values_are_kept_or_widened(string json, string field, object? expected)
    {
        var p = JsonReaderUtil.JsonToData<Probe>(json)!;
        var value = typeof(Probe).GetField(field)!.GetValue(p);
        Assert.Equal(expected, value);
        // The runtime type is fixed as well as the value, so 5 in o must be an Int32 and not a
        // long of equal value. A null has no type to compare.
        if (expected != null) Assert.Equal(expected.GetType(), value!.GetType());
    }

    /// <summary>
    /// Messages name the type the reader parsed, not just the target: 4294967296, one above
    /// uint.MaxValue, is reported as Int64 but -1 as Int32. Inside an int map 1.5 is reported as a
    /// String, where the plain int member says Double. The whole message is compared, so any
    /// rewording fails here.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":\"2.5\"}", "Can't assign value '2.5' (type System.String) to type System.Single")]
    [InlineData("{\"i\":\"5\"}", "Can't assign value '5' (type System.String) to type System.Int32")]
    [InlineData("{\"text\":5}", "Can't assign value '5' (type System.Int32) to type System.String")]
    [InlineData("{\"i\":1.5}", "Can't assign value '1.5' (type System.Double) to type System.Int32")]
    [InlineData("{\"i\":null}", "Can't assign null to an instance of type System.Int32")]
    [InlineData("{\"i\":[1]}", "Type System.Int32 can't act as an array")]
    [InlineData("{\"o\":[1]}", "Type System.Object can't act as an array")]
    [InlineData("{\"intMap\":{\"1\":1.5}}", "Can't assign value '1.5' (type System.String) to type System.Int32")]
    [InlineData("{\"u\":4294967296}", "Can't assign value '4294967296' (type System.Int64) to type System.UInt32")]
    [InlineData("{\"u\":-5000000000}", "Can't assign value '-5000000000' (type System.Int64) to type System.UInt32")]
    [InlineData("{\"u\":-1}", "Can't assign value '-1' (type System.Int32) to type System.UInt32")]
    public void Rule_breaking_values_are_errors_with_the_fixed_texts(string json, string message)
    {
        var e = Assert.Throws<JsonMappingException>(() => JsonReaderUtil.JsonToData<Probe>(json));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Objects_keep_defaults_skip_unknown_members_and_fill_arrays_and_maps()
    {
        // One text covers several rules: a leading byte order mark is accepted, unknown and
        // read-only members are skipped, and int map values may be quoted or bare.
        var p = JsonReaderUtil.JsonToData<Probe>("\uFEFF{\"unknown\":{\"x\":1},\"ReadOnly\":9,\"o\":{\"a\":1},\"arr\":[1,2],\"list\":[\"a\"],\"intMap\":{\"10\":\"20\",\"11\":3},\"intObj\":{\"5\":\"x\"}}")!;
        Assert.Equal(7, p.i);
        Assert.Equal("keep", p.text);
        // A JSON object read into an object member leaves only a bare object; its content {"a":1}
        // is dropped.
        Assert.Equal(typeof(object), p.o!.GetType());
        Assert.Equal(new[] { 1, 2 }, p.arr!);
        Assert.Equal(["a"], p.list!);
        Assert.Equal(20, p.intMap![10]);
        Assert.Equal(3, p.intMap[11]);
        Assert.Equal("x", p.intObj![5].ToString());
        Assert.True(_t.Logged("Type::: int"));
        // Three kinds of bad input end in three ways: empty text gives null, a null argument
        // throws ArgumentNullException, and malformed text throws JsonMappingException.
        Assert.Null(JsonReaderUtil.JsonToData<Probe>(""));
        Assert.Throws<ArgumentNullException>(() => JsonReaderUtil.JsonToData<Probe>(null!));
        Assert.Throws<JsonMappingException>(() => JsonReaderUtil.JsonToData<Probe>("{bad"));
    }

    [Fact]
    public void Loose_server_fields_keep_numbers_and_texts_that_convert_alike()
    {
        // Red accepts a number or a text and keeps whichever came, so code reading it must go
        // through ExtendUtil.ToInt to get the same 1234 from both.
        var asNumber = JsonReaderUtil.JsonToData<UserInfoSheet>("{\"Red\":1234,\"cClientMoreGameUrlBtnShow\":1}")!;
        var asText = JsonReaderUtil.JsonToData<UserInfoSheet>("{\"Red\":\"1234\",\"cClientMoreGameUrlBtnShow\":\"\"}")!;
        Assert.Equal(1234, asNumber.Red);
        Assert.Equal("1234", asText.Red);
        Assert.Equal(ExtendUtil.ToInt(asNumber.Red), ExtendUtil.ToInt(asText.Red));
        Assert.True(asNumber.ShowMoreGameBtn());
        // An empty text counts as switched off, and so does the absent member behind
        // ShowNoticePushContent.
        Assert.False(asText.ShowMoreGameBtn());
        Assert.False(asNumber.ShowNoticePushContent());

        var config = JsonReaderUtil.JsonToData<GameConfigSheet>("{\"cGrowTime\":{\"10001\":30,\"10002\":\"45\",\"10003\":\"\"}}")!;
        Assert.Equal(3, config.cGrowTime.Count);
        Global.gameConfig = config;
        // Growth times convert on lookup: 30 and "45" give their numbers and "" gives 0, whereas
        // an id missing from the map gives -1. Callers can thus tell an empty entry from none.
        Assert.Equal(30, DataManager.Inst.GetGrowTime("10001"));
        Assert.Equal(45, DataManager.Inst.GetGrowTime("10002"));
        Assert.Equal(0, DataManager.Inst.GetGrowTime("10003"));
        Assert.Equal(-1, DataManager.Inst.GetGrowTime("10004"));
        Global.gameConfig = new GameConfigSheet();
        // The same id now gives -1, which shows that the lookup follows the current
        // Global.gameConfig and keeps no earlier result.
        Assert.Equal(-1, DataManager.Inst.GetGrowTime("10001"));
    }

    [Fact]
    public void A_fresh_client_record_is_written_in_the_fixed_form()
    {
        // Member order, null for unset members, {} for empty maps and the defaults 100 and 10 are
        // all part of this text. Adding, moving or renaming a member of CUserData changes it.
        Assert.Equal(
            "{\"gDaySmallRed\":0,\"gDaySmallExp\":0,\"gDaySmallDiamond\":0,\"gSignInDay\":0,\"gSignInTime\":null,\"todayLogined\":0," +
            "\"gDailyTaskReceiveArr\":{},\"gDailyTaskProgressArr\":{},\"gDailyTaskProgressBtn\":{},\"TaskProgress\":null,\"gMainTaskProgress\":0," +
            "\"gDayVideoCount\":0,\"LoginTime\":null,\"quitTime\":null,\"GuideTaskType\":0,\"hasDoneAmount\":0,\"CompleteAmount\":0," +
            "\"hasSpecialClick\":0,\"cFeedMax\":100,\"gSkipWindow\":0,\"foodStallConfigs\":null,\"gSpawnCount\":10,\"gExitLoginTime\":null}",
            JsonReaderUtil.DataToJson(new CUserData()));
    }

    public sealed class Written
    {
        public string Name => "n";
        /// <summary>
        /// Mixes characters with short escapes, '/' and '~' which stay plain, a control character
        /// without a short escape, two letters outside ASCII, and a surrogate pair.
        /// </summary>
        public string s = "a\"b\\c\b\t\n\f\r/~\u0001é中😀";
        public double whole = 3, frac = 2.5, big = 1e20;
        public float f = 3f;
        public Kind k = Kind.B;
        public Dictionary<string, int> map = new() { ["x"] = 1 };
        public List<StallPosCharacterData> list = [new() { characterID = 2, growTime = "9", pathType = 1 }];
        public object? none;
        public bool yes = true;
    }

    [Fact]
    public void Writer_escapes_with_upper_case_hex_and_marks_whole_doubles()
    {
        // A whole double is written as 3.0, so that it parses as a Double again, while the float 3
        // stays bare. 1E+20 has an exponent already and gets no suffix. Enums are written as their
        // number.
        Assert.Equal(
            "{\"Name\":\"n\",\"s\":\"a\\\"b\\\\c\\b\\t\\n\\f\\r/~\\u0001\\u00E9\\u4E2D\\uD83D\\uDE00\",\"whole\":3.0,\"frac\":2.5,\"big\":1E+20," +
            "\"f\":3,\"k\":2,\"map\":{\"x\":1},\"list\":[{\"characterID\":2,\"growTime\":\"9\",\"pathType\":1}],\"none\":null,\"yes\":true}",
            JsonReaderUtil.DataToJson(new Written()));
    }

    public sealed class Numbers
    {
        public int P => -7;
        public long Big { get; set; } = long.MaxValue;
        /// <summary>
        /// int.MinValue has no positive counterpart in int, so a writer that negates before
        /// printing digits would get it wrong.
        /// </summary>
        public int least = int.MinValue, zero;
        /// <summary>
        /// NaN and the infinities have no form in JSON and are written as null.
        /// </summary>
        public float nan = float.NaN, tiny = 1e-5f, half = -0.5f, inf = float.PositiveInfinity;
        /// <summary>
        /// Negative zero has to keep both its sign and the .0 of a whole double.
        /// </summary>
        public double d = -0.0;
        public bool no;
        /// <summary>
        /// Put in as b, then a, and expected in that order: the writer does not sort keys.
        /// </summary>
        public Dictionary<string, int> counts = new() { ["b"] = -1, ["a"] = 2147483647 };
        public Dictionary<string, long> longs = new() { ["c"] = 3 };
    }

    [Fact]
    public void Numbers_and_truth_values_of_members_and_maps_are_written_in_the_fixed_form()
    {
        Assert.Equal(
            "{\"P\":-7,\"Big\":9223372036854775807,\"least\":-2147483648,\"zero\":0,\"nan\":null,\"tiny\":1E-05,\"half\":-0.5,\"inf\":null," +
            "\"d\":-0.0,\"no\":false,\"counts\":{\"b\":-1,\"a\":2147483647},\"longs\":{\"c\":3}}",
            JsonReaderUtil.DataToJson(new Numbers()));
    }

    /// <summary>
    /// The lone half appears in a member, a list element, a map value and even the name of an
    /// unknown member, so skipping a member does not excuse its text. Two high halves in a row are
    /// no pair either.
    /// </summary>
    [Theory]
    [InlineData("{\"text\":\"a\\uD83D\"}")]
    [InlineData("{\"text\":\"\\uDE00b\"}")]
    [InlineData("{\"text\":\"\\uD83D\\uD83D\"}")]
    [InlineData("{\"list\":[\"ok\",\"\\uD83Dx\"]}")]
    [InlineData("{\"intObj\":{\"1\":\"\\uDC00\"}}")]
    [InlineData("{\"a\\uD83D\":1}")]
    public void Texts_with_a_lone_surrogate_escape_are_unreadable_json(string json)
    {
        var e = Assert.Throws<JsonMappingException>(() => JsonReaderUtil.JsonToData<Probe>(json));
        Assert.StartsWith("Invalid JSON text", e.Message);
    }

    [Fact]
    public void Writer_puts_a_replacement_for_a_lone_surrogate_and_keeps_pairs()
    {
        // In D83D D83D DE00 the first unit is alone and is replaced, while the next two form a
        // pair and stay. The result contains no lone half, so the reader, which rejects those,
        // accepts it again.
        var rec = new Probe { text = "a\uD83D|\uDE00b|\uD83D\uD83D\uDE00|😀", list = ["\uDBFF"] };
        string json = JsonReaderUtil.DataToJson(rec);
        Assert.Contains("\"text\":\"a\\uFFFD|\\uFFFDb|\\uFFFD\\uD83D\\uDE00|\\uD83D\\uDE00\"", json);
        Assert.Contains("\"list\":[\"\\uFFFD\"]", json);
        var back = JsonReaderUtil.JsonToData<Probe>(json)!;
        Assert.Equal("a\uFFFD|\uFFFDb|\uFFFD😀|😀", back.text);
    }

    [Fact]
    public void A_saved_record_reads_back_equal()
    {
        var rec = new CUserData { gSignInTime = "1700000000", TaskProgress = "37.50", gMainTaskProgress = 1, cFeedMax = 42 };
        rec.gDailyTaskProgressArr["20001"] = 3;
        rec.foodStallConfigs = DataManager.Inst.foodStallsData.InitLocalConfigData();
        rec.foodStallConfigs[0].characters!.Add(new StallPosCharacterData { characterID = 4, growTime = "1700000001", pathType = 2 });
        string json = JsonReaderUtil.DataToJson(rec);
        // The records are compared through their written text, which covers the map, the stalls
        // and the seat nested inside a stall without comparing member by member.
        Assert.Equal(json, JsonReaderUtil.DataToJson(JsonReaderUtil.JsonToData<CUserData>(json)));
    }
}
