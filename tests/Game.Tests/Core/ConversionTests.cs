/*
 * Pins down the ExtendUtil helpers that turn loosely typed values into numbers, display text,
 * money and clock strings, mostly as tables of input and expected output. Input that cannot be
 * read gives 0 or an empty string rather than an exception. The remaining tests cover the layer
 * and active-state helpers and the object logger; these open an engine first, as does the money
 * test that looks for a logged fault.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class ConversionTests
{
    /// <summary>
    /// The text "12.0" gives 0 but the boxed double 12.0 gives 12, because the double's own text is
    /// "12". Values outside the int range, such as 2147483648, give 0 and are not clamped.
    /// </summary>
    public static TheoryData<object?, int> IntCases => new()
    {
        { null, 0 }, { "", 0 }, { "abc", 0 }, { "12.0", 0 }, { "12.5", 0 }, { "2147483648", 0 }, { "1e3", 0 },
        { "1,000", 0 }, { true, 0 }, { 5000000000L, 0 }, { " 42 ", 42 }, { "-7", -7 }, { "+8", 8 }, { 12, 12 }, { 12.0, 12 }, { 12.5f, 0 },
    };

    [Theory, MemberData(nameof(IntCases))]
    public void ToInt_reads_only_whole_decimal_numbers(object? value, int expected) => Assert.Equal(expected, ExtendUtil.ToInt(value));

    /// <summary>
    /// "1e400" is too large for a float and "NaN" is not finite, so both count as unreadable and
    /// give 0.
    /// </summary>
    public static TheoryData<object?, float> FloatCases => new()
    {
        { "1.5", 1.5f }, { "1e3", 1000f }, { null, 0f }, { "", 0f }, { " -2.25 ", -2.25f }, { "1,000.5", 1000.5f },
        { "abc", 0f }, { "1e400", 0f }, { "NaN", 0f }, { 3, 3f }, { 0.1 + 0.2, 0.3f },
    };

    [Theory, MemberData(nameof(FloatCases))]
    public void ToFloat_reads_numbers_and_gives_zero_for_anything_else(object? value, float expected) =>
        Assert.Equal(expected, ExtendUtil.ToFloat(value), 5);

    /// <summary>
    /// As a double, 0.1 + 0.2 is 0.30000000000000004; limiting the digits to 15 turns it into "0.3"
    /// and cuts 1.0 / 3 after fifteen threes.
    /// </summary>
    public static TheoryData<object?, string> TextCases => new()
    {
        { null, "" }, { 3, "3" }, { 0.1 + 0.2, "0.3" }, { 1.0 / 3, "0.333333333333333" }, { 0.1f + 0.2f, "0.3" },
        { true, "True" }, { 1234567.5, "1234567.5" }, { -0.5f, "-0.5" }, { "x", "x" }, { 5000000000L, "5000000000" },
    };

    [Theory, MemberData(nameof(TextCases))]
    public void ToSelfString_writes_invariant_text_with_limited_digits(object? value, string expected) =>
        Assert.Equal(expected, ExtendUtil.ToSelfString(value));

    /// <summary>
    /// Halves go to the even whole number before the division: "12.5" with ratio 1 gives 12 and
    /// "13.5" gives 14. In the same way 250.5 becomes 250 and then 2.5, while 251.5 becomes 252 and
    /// then 2.52. The quotient keeps two decimals at most, so 12345 / 10000 = 1.2345 is written
    /// 1.23.
    /// </summary>
    public static TheoryData<object, bool, float, string> MoneyCases => new()
    {
        { 150, true, 100f, "1.5元" }, { 200, true, 100f, "2元" }, { 5, true, 100f, "0.05元" }, { 0, true, 100f, "0元" },
        { 30, true, 100f, "0.3元" }, { 100, true, 100f, "1元" }, { 12345, false, 10000f, "1.23" }, { 12345, true, 10000f, "1.23元" },
        { 250.5f, true, 100f, "2.5元" }, { 251.5f, true, 100f, "2.52元" }, { "150", true, 100f, "1.5元" },
        { "12.5", false, 1f, "12" }, { "13.5", false, 1f, "14" }, { -5, true, 100f, "-0.05元" }, { "1,000", false, 100f, "10" },
    };

    [Theory, MemberData(nameof(MoneyCases))]
    public void ToMoney_divides_keeps_two_decimals_and_cuts_zeros(object value, bool unit, float ratio, string expected)
    {
        // The overload is chosen at compile time, so the boxed value has to be cast back to its
        // own type to reach the right one.
        string text = value switch
        {
            int i => ExtendUtil.ToMoney(i, unit, ratio),
            float f => ExtendUtil.ToMoney(f, unit, ratio),
            _ => ExtendUtil.ToMoney((string)value, unit, ratio),
        };
        Assert.Equal(expected, text);
    }

    [Fact]
    public void ToMoney_of_text_that_is_no_number_logs_and_gives_empty()
    {
        using var h = Hosts.Engine();
        Assert.Equal("", ExtendUtil.ToMoney("abc"));
        Assert.True(h.LoggedFault("转换错误，value 必须为数字 ，valueabc"));
        Assert.Equal("", ExtendUtil.ToMoney((string?)null));
    }

    /// <summary>
    /// Minutes run on past 59, so 3600 seconds is "60:00", and part of a second is cut off, not
    /// rounded: 599.9 stays "09:59".
    /// </summary>
    [Theory]
    [InlineData(65f, "01:05")]
    [InlineData(0f, "00:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(599.9f, "09:59")]
    public void ToTime_writes_minutes_and_seconds(float v, string expected) => Assert.Equal(expected, ExtendUtil.ToTime(v));

    [Fact]
    public void ToTimeMin_Sec_is_empty_for_no_time_left()
    {
        Assert.Equal("", ExtendUtil.ToTimeMin_Sec(0f));
        Assert.Equal("", ExtendUtil.ToTimeMin_Sec(-3f));
        Assert.Equal("00:01", ExtendUtil.ToTimeMin_Sec(1f));
    }

    /// <summary>
    /// The zero goes between the sign and the digit, so -3 becomes "-03", while -10 already has two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(-3, "-03")]
    [InlineData(12, "12")]
    [InlineData(-10, "-10")]
    public void ToIntAppendZero_pads_single_digits(int v, string expected) => Assert.Equal(expected, ExtendUtil.ToIntAppendZero(v));

    [Fact]
    public void Layers_and_active_state_change_only_when_they_differ()
    {
        using var h = Hosts.Engine();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        int ui = LayerMask.NameToLayer("UI");
        root.SetLayer(ui);
        // Setting the layer on the root also moves its child.
        Assert.Equal((ui, ui), (root.layer, child.layer));

        child.layer = 0;
        root.SetLayer("UI");          // the root is on UI already: children keep theirs
        Assert.Equal(0, child.layer);

        int flips = 0;
        var probe = child.AddComponent<EnableProbe>();
        probe.onEnable = () => flips++;
        // The child is active already, so this call must not enable it again. Of the four calls
        // only the last turns it from inactive to active, which makes one flip.
        child.SetActiveOptimize(true);
        child.SetActiveOptimize(false);
        child.SetActiveOptimize(false);
        Assert.False(child.activeSelf);
        child.SetActiveOptimize(true);
        Assert.Equal(1, flips);
    }

    /// <summary>
    /// One field and one named property make the two lines expected in a debug build; the indexer
    /// must not add a third.
    /// </summary>
    sealed class Record
    {
        public int level = 3;
        public string Name { get; } = "tea";
        public int this[int i] => i;
    }

    [Theory]
    [InlineData(QuorlaGame.Data.DevelopType.Debug, 2)]
    [InlineData(QuorlaGame.Data.DevelopType.Release, 0)]
    public void LogObJ_lists_fields_and_properties_only_in_debug_builds(QuorlaGame.Data.DevelopType type, int lines)
    {
        using var h = Hosts.Engine();
        // The develop type and the log event are static, so both are put back in the finally
        // block, or they would carry over into later tests.
        var saved = Global.DevolopType;
        var seen = new List<string>();
        // Only this thread's lines: a worker of another part of the game may log meanwhile.
        int thread = Environment.CurrentManagedThreadId;
        Action<string, string, LogType> spy = (m, _, _) => { if (Environment.CurrentManagedThreadId == thread) seen.Add(m); };
        Debug.logMessageReceived += spy;
        try
        {
            Global.DevolopType = type;
            ExtendUtil.LogObJ(new Record());
        }
        finally
        {
            Debug.logMessageReceived -= spy;
            Global.DevolopType = saved;
        }
        Assert.Equal(lines, seen.Count);
        if (lines > 0)
        {
            Assert.Contains("TAG::Log Object::  : FieldName:level ***  FieldValue:3", seen);
            Assert.Contains("TAG::Log Object::  : PropertyName:Name ***  PropertyValue:tea", seen);
        }
    }

    /// <summary>
    /// Swallows the first OnEnable, the one that comes with adding the component to an active
    /// object, and reports only the later ones.
    /// </summary>
    sealed class EnableProbe : Behaviour
    {
        public Action? onEnable;
        bool _first = true;
        protected override void OnEnable()
        {
            if (_first) { _first = false; return; }
            onEnable?.Invoke();
        }
    }
}
