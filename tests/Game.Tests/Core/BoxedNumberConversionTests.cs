using System.Globalization;

namespace Game.Tests.Core;

/// <summary>
/// Boxed numbers read by the loose conversions: whole numbers take a way without text, and every value gives
/// what its own text read back gives, bit for bit.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class BoxedNumberConversionTests
{
    // The conversions by the value's own text, as every value was read before.
    static int IntByText(object? o)
    {
        string t = ExtendUtil.ToSelfString(o);
        return t.Length != 0 && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    static float FloatByText(object? o)
    {
        string t = ExtendUtil.ToSelfString(o);
        return t.Length != 0 && float.TryParse(t, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
    }

    static readonly object[] Values =
    [
        0, -1, 299, 300, 12345, 16777216, 16777217, -16777217, int.MaxValue, int.MinValue,
        0L, 123L, 16777216L, 16777217L, (long)int.MaxValue + 1, (long)int.MinValue - 1, long.MaxValue,
        0.0, -0.0, 12.0, 12.5, -3.0, 16777216.0, 16777217.0, 2147483647.0, -2147483648.0, 2147483648.0,
        123456789.0000001, 1e15, 1e20, double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.Epsilon,
        0f, -0f, 0.1f, 7f, 9999999f, 1e7f, 16777216f, 123456792f, -5.5f, float.NaN, float.PositiveInfinity,
        "42", "12.0", (short)7, (byte)200, 3.5m,
    ];

    [Fact]
    public void Every_boxed_number_converts_as_its_text_read_back_and_whole_ones_make_no_text()
    {
        foreach (var v in Values)
        {
            Assert.True(IntByText(v) == ExtendUtil.ToInt(v), $"ToInt({v} as {v.GetType().Name})");
            Assert.True(BitConverter.SingleToInt32Bits(FloatByText(v)) == BitConverter.SingleToInt32Bits(ExtendUtil.ToFloat(v)), $"ToFloat({v} as {v.GetType().Name})");
        }
        // A level table's rows hold boxed ints: each read of them formatted a text.
        object exp = 12345, total = 987654.0;
        ExtendUtil.ToInt(exp);
        ExtendUtil.ToFloat(total);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) _ = ExtendUtil.ToInt(exp) + ExtendUtil.ToFloat(exp) + ExtendUtil.ToInt(total) + ExtendUtil.ToFloat(total);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
