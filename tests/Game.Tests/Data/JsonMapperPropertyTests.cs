/*
 * Checks the JSON mapping against randomly generated input. The generators build on one another:
 * AnyText feeds AnyInner and AnyRecord, which supply whole records to the round-trip and ASCII
 * tests, while JsonGarbage glues JSON fragments together to see how the reader fails. Because the
 * writer replaces lone surrogates, expected texts pass through Sanitized before they are compared.
 * The tests share only these static generators and set up no host.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using QuorlaGame.Data;

namespace Game.Tests.Data;

/// <summary>
/// The JSON mapping over generated records and texts: what the writer gives, the reader takes back
/// unchanged; any text at all reads as a record or fails with <see cref="JsonMappingException"/>.
/// </summary>
public sealed class JsonMapperPropertyTests
{
    /// <summary>
    /// The gap before 2 and the negative value matter: an enum written by position, or read as
    /// unsigned, would not come back equal.
    /// </summary>
    public enum Kind { A = 0, B = 2, C = -7 }

    public sealed class Inner
    {
        public string? name;
        public List<int>? values;
    }

    /// <summary>
    /// Holds one member for each kind of value that has to survive a round trip. A member added
    /// here is tested only once AnyRecord fills it and A_written_record_reads_back_equal compares
    /// it.
    /// </summary>
    public sealed class Record
    {
        public int i;
        public long l;
        public short s;
        public uint u;
        public ulong ul;
        public float f;
        public double d;
        public decimal m;
        public bool b;
        public char c;
        public string? text;
        public Kind k;
        public int? ni;
        public int[]? arr;
        public List<string>? list;
        public Dictionary<string, int>? map;
        public Inner? inner;
        public Inner[]? inners;
        /// <summary>
        /// A property among the fields, so that the mapper has to carry both sorts of member.
        /// </summary>
        public long Prop { get; set; }
        public DateTime when;
    }

    /// <summary>Texts with quotes, escapes, controls, Chinese, emoji and lone halves of surrogate pairs.</summary>
    static readonly Gen<string> AnyText = Gen.Frequency(
        (3, Gen.Char["abc xyz\"\\/\b\f\n\r\t\u0000\u001f\u007f\u00e9零食街"].Array[0, 12].Select(a => new string(a))),
        (2, Gen.Char.Array[0, 12].Select(a => new string(a))),
        (1, Gen.Const("😀红包")));

    /// <summary>What a text is once written: each lone half of a surrogate pair becomes U+FFFD.</summary>
    static string Sanitized(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // A high half is kept only if a low half follows directly; the pair is copied whole
            // and ++i steps past its second half. In D83D D83D DE00 the first unit becomes U+FFFD
            // and the other two stay, so the length remains 3.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[++i]); continue; }
            sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Both members are set here; a null Inner comes from the Null() calls in AnyRecord.
    /// </summary>
    static readonly Gen<Inner> AnyInner =
        Gen.Select(AnyText, Gen.Int.List[0, 4], (n, v) => new Inner { name = n, values = v });

    /// <summary>Times in UTC or of no stated zone (a local time's offset depends on the machine).</summary>
    static readonly Gen<DateTime> AnyTime = Gen.Select(Gen.DateTime, Gen.Bool, (t, utc) => DateTime.SpecifyKind(t, utc ? DateTimeKind.Utc : DateTimeKind.Unspecified));

    /// <summary>
    /// Members are drawn in three stages, p, q and a last Select, and only the innermost lambda
    /// sees them all. NaN and infinities are filtered out because the writer turns them into null,
    /// which cannot read back equal. Map keys of up to three letters from "abc" repeat easily, so
    /// DistinctBy keeps the first of each; without it ToDictionary would throw.
    /// </summary>
    static readonly Gen<Record> AnyRecord =
        Gen.Select(Gen.Int, Gen.Long, Gen.Short, Gen.UInt, Gen.ULong, Gen.Float.Where(float.IsFinite), Gen.Double.Where(double.IsFinite), Gen.Decimal)
        .SelectMany(p => Gen.Select(Gen.Bool, Gen.Char, AnyText, Gen.Enum<Kind>(), Gen.Int.Nullable(), Gen.Int.Array[0, 5],
            AnyText.List[0, 4], Gen.Select(Gen.Char["abc"].Array[0, 3].Select(a => new string(a)), Gen.Int).List[0, 4].Select(ps => ps.DistinctBy(p => p.Item1).ToDictionary(p => p.Item1, p => p.Item2)))
        .SelectMany(q => Gen.Select(AnyInner.Null(), AnyInner.Array[0, 3].Null(), Gen.Long, AnyTime, (inner, inners, prop, when) => new Record
        {
            i = p.Item1, l = p.Item2, s = p.Item3, u = p.Item4, ul = p.Item5, f = p.Item6, d = p.Item7, m = p.Item8,
            b = q.Item1, c = q.Item2, text = q.Item3, k = q.Item4, ni = q.Item5, arr = q.Item6, list = q.Item7, map = q.Item8,
            inner = inner, inners = inners, Prop = prop, when = when,
        })));

    [Fact]
    public void A_written_record_reads_back_equal()
    {
        // A failing record is printed as its JSON text, which can be pasted into a fixed test
        // case.
        AnyRecord.Sample(r =>
        {
            string json = JsonReaderUtil.DataToJson(r);
            var back = JsonReaderUtil.JsonToData<Record>(json)!;
            Assert.Equal(r.i, back.i);
            Assert.Equal(r.l, back.l);
            Assert.Equal(r.s, back.s);
            Assert.Equal(r.u, back.u);
            Assert.Equal(r.ul, back.ul);
            Assert.Equal(r.f, back.f);
            Assert.Equal(r.d, back.d);
            Assert.Equal(r.m, back.m);
            Assert.Equal(r.b, back.b);
            // A single char can itself be half of a pair, so it is made a one-character string and
            // sanitized. Sanitized keeps the length, so index 0 exists.
            Assert.Equal(Sanitized(r.c.ToString())[0], back.c);
            Assert.Equal(r.text == null ? null : Sanitized(r.text), back.text);
            Assert.Equal(r.k, back.k);
            Assert.Equal(r.ni, back.ni);
            Assert.Equal(r.arr, back.arr);
            Assert.Equal(r.list?.Select(Sanitized), back.list);
            // Keys hold only the letters a, b and c, so unlike the texts they need no sanitizing.
            Assert.Equal(r.map, back.map);
            Assert.Equal(r.inner?.name == null ? null : Sanitized(r.inner.name), back.inner?.name);
            Assert.Equal(r.inner?.values, back.inner?.values);
            Assert.Equal(r.inners?.Length, back.inners?.Length);
            Assert.Equal(r.Prop, back.Prop);
            // DateTime equality ignores Kind, so Kind is compared beside it; otherwise a UTC time
            // read back as unspecified would pass.
            Assert.Equal((r.when, r.when.Kind), (back.when, back.when.Kind));
        }, iter: 2000, threads: 1, print: r => JsonReaderUtil.DataToJson(r));
    }

    /// <summary>Values a double or a signed 64-bit integer cannot carry; each once failed to read back.</summary>
    [Theory]
    [InlineData("{\"m\":7.9228162514264337593543950335}", "7.9228162514264337593543950335")]
    [InlineData("{\"m\":79228162514264337593543950335}", "79228162514264337593543950335")]
    [InlineData("{\"ul\":18446744073709551615}", "18446744073709551615")]
    [InlineData("{\"when\":\"2026-03-10T04:00:00.0000000Z\"}", "2026-03-10T04:00:00.0000000Z")]
    public void Wide_numbers_and_utc_times_read_back_exactly(string json, string expected)
    {
        // The member to check is picked by the key found in the JSON. The decimals have 29 digits,
        // far more than a double holds, and the ulong lies above long.MaxValue, so a reader
        // passing through either type would change them.
        var r = JsonReaderUtil.JsonToData<Record>(json)!;
        string got = json.Contains("\"m\"") ? r.m.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : json.Contains("\"ul\"") ? r.ul.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : r.when.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_written_text_is_plain_ascii_json_that_any_parser_reads()
    {
        AnyRecord.Sample(r =>
        {
            string json = JsonReaderUtil.DataToJson(r);
            // The range from space to '~' leaves out DEL as well as the control characters, and
            // AnyText produces both.
            Assert.All(json, ch => Assert.InRange(ch, ' ', '~'));
            using var doc = JsonDocument.Parse(json);
            Assert.Equal(r.text == null ? null : Sanitized(r.text), doc.RootElement.GetProperty("text").GetString());
        }, iter: 1000, threads: 1, print: r => JsonReaderUtil.DataToJson(r));
    }

    /// <summary>Pieces of JSON, put together at random: mostly broken, sometimes a record of the wrong shape.</summary>
    static readonly Gen<string> JsonGarbage = Gen.OneOf<string>(
            "{", "}", "[", "]", ":", ",", "\"i\"", "\"text\"", "\"map\"", "\"arr\"", "\"inner\"", "\"values\"", "\"k\"", "\"c\"",
            "\"ul\"", "\"m\"", "1", "-1", "1.5", "1e400", "-0", "99999999999999999999999", "true", "null", "\"x\"", "\"\\ud800\"",
            "\"\\u00zz\"", "{}", "[]", " ", "\u00a0", "\uFEFF", "/*", "'a'", "NaN")
        .Array[0, 14].Select(parts => string.Concat(parts));

    [Fact]
    public void Any_text_reads_as_a_record_or_fails_with_a_mapping_error()
    {
        // Only an exception of another type fails this test; the record that was read is ignored.
        // For example, the pieces {, "i", :, 1e400 and } give a number no int can hold, and that
        // must surface as a JsonMappingException, not as an overflow. Zero pieces give the empty
        // text.
        JsonGarbage.Sample(text =>
        {
            try { JsonReaderUtil.JsonToData<Record>(text); }
            catch (JsonMappingException) { }
        }, iter: 5000, threads: 1);
    }

    [Fact]
    public void A_quoted_text_parses_back_to_itself_in_both_forms()
    {
        Gen.Select(AnyText, Gen.Bool).Sample((text, ascii) =>
        {
            string quoted = JsonText.AppendQuoted(new StringBuilder(), text, ascii).ToString();
            using var doc = JsonDocument.Parse(quoted);
            Assert.Equal(Sanitized(text), doc.RootElement.GetString());
            // The ASCII form must escape whatever lies outside space to '~'. The other form may
            // leave such characters as they are, but JSON forbids raw control characters inside a
            // string, so those are still escaped.
            if (ascii) Assert.All(quoted, ch => Assert.InRange(ch, ' ', '~'));
            else Assert.DoesNotContain(quoted, ch => ch < ' ');
        }, iter: 2000, threads: 1);
    }
}
