using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Loose conversions for every loosely typed server field, money and time texts, and small
/// component helpers. Conversions never throw and always use the invariant culture.
/// Button binding (ButtonAction and the click sound) extends this class from ui/ (ButtonBinding).
/// </summary>
public static partial class ExtendUtil
{
    const NumberStyles FloatStyles = NumberStyles.Float | NumberStyles.AllowThousands;
    /// <summary>2^24: every whole number up to it is a float of its own.</summary>
    const int ExactFloatWhole = 1 << 24;

    /// <summary>
    /// The value's own text: null gives the empty text; doubles keep at most 15 significant digits and
    /// floats 7 (the shortest round-trip text of modern .NET would show 0.1 + 0.2 as 0.30000000000000004).
    /// </summary>
    public static string ToSelfString(object? obj) => obj switch
    {
        null => "",
        string s => s,
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => obj.ToString() ?? "",
    };

    /// <summary>A whole decimal number (blanks around and a sign allowed); anything else, including "12.0", gives 0.</summary>
    public static int ToInt(object? obj)
    {
        // Whole numbers whose text would read back as they are convert without making that text.
        switch (obj)
        {
            case int i: return i;
            case long l: return l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
            case double d when d == Math.Floor(d) && Math.Abs(d) <= int.MaxValue: return (int)d;
            case float f when f == MathF.Floor(f) && MathF.Abs(f) < 1e7f: return (int)f;
        }
        string text = ToSelfString(obj);
        if (text.Length == 0) return 0;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>A number with optional decimals, exponent and thousands separators; anything else, and infinities, give 0.</summary>
    public static float ToFloat(object? obj)
    {
        // Whole numbers a float holds exactly convert without making their text.
        switch (obj)
        {
            case int i when i is >= -ExactFloatWhole and <= ExactFloatWhole: return i;
            case long l when l is >= -ExactFloatWhole and <= ExactFloatWhole: return l;
            case double d when d == Math.Floor(d) && Math.Abs(d) <= ExactFloatWhole: return (float)d;
            case float f when f == MathF.Floor(f) && MathF.Abs(f) < 1e7f: return f;
        }
        string text = ToSelfString(obj);
        if (text.Length == 0) return 0f;
        return float.TryParse(text, FloatStyles, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
    }

    public static string ToMoney(int value, bool ShowMonetaryUnit = true, float ConversionRatio = 100) =>
        ToAddMoney(value, ShowMonetaryUnit, ConversionRatio);

    public static string ToMoney(float value, bool ShowMonetaryUnit = true, float ConversionRatio = 100) =>
        ToAddMoney(value, ShowMonetaryUnit, ConversionRatio);

    /// <summary>The text form: text that is not a number logs an error and gives the empty text.</summary>
    public static string ToMoney(string? value, bool ShowMonetaryUnit = true, float ConversionRatio = 100)
    {
        string text = value ?? "";
        if (!float.TryParse(text, FloatStyles, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "转换错误，value 必须为数字 ，value{0}", text));
            return "";
        }
        return ToAddMoney(text, ShowMonetaryUnit, ConversionRatio);
    }

    /// <summary>
    /// Whole amount ÷ ratio, two decimals with trailing zeros cut, then "元" when the unit is shown.
    /// Floats and numeric non-integer texts round to the nearest whole amount, halves to even.
    /// </summary>
    public static string ToAddMoney(object? value, bool ShowMonetaryUnit, float ConversionRatio = 100)
    {
        long whole = value switch
        {
            int i => i,
            long l => l,
            float f => RoundHalfEven(f),
            double d => RoundHalfEven(d),
            string s => WholeFromText(s),
            _ => WholeFromText(ToSelfString(value)),
        };
        float quotient = whole / ConversionRatio;
        string text = quotient.ToString("f2", CultureInfo.InvariantCulture);
        if (text.Contains('.')) text = text.TrimEnd('0').TrimEnd('.');
        if (text == "-0") text = "0";
        return ShowMonetaryUnit ? text + "元" : text;
    }

    static long WholeFromText(string s)
    {
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
        return double.TryParse(s, FloatStyles, CultureInfo.InvariantCulture, out double d) ? RoundHalfEven(d) : 0;
    }

    static long RoundHalfEven(double d)
    {
        if (!double.IsFinite(d)) return 0;
        double r = Math.Round(d, MidpointRounding.ToEven);
        return r >= long.MaxValue ? long.MaxValue : r <= long.MinValue ? long.MinValue : (long)r;
    }

    /// <summary>"mm:ss"; minutes are not capped (3600 gives 60:00).</summary>
    public static string ToTime(float value)
    {
        int minutes = (int)MathF.Floor(value / 60f);
        int seconds = (int)MathF.Floor(value % 60f);
        return Pad(minutes) + ":" + Pad(seconds);

        static string Pad(int v) => v is >= 0 and < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
    }

    public static string ToTimeMin_Sec(float value) => value > 0f ? ToTime(value) : "";

    /// <summary>0..9 give "0" + digit, -9..-1 give "-0" + digit, others their plain text.</summary>
    public static string ToIntAppendZero(int value)
    {
        if (value is >= 0 and <= 9) return "0" + value.ToString(CultureInfo.InvariantCulture);
        if (value is >= -9 and <= -1) return "-0" + (-value).ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    // ---- components and layout ----------------------------------------------------------------

    public static T? AddComponent<T>(Transform trans, string? path = null) where T : Component, new()
    {
        var target = path == null ? trans : trans.Find(path);
        if (target == null)
        {
            Debug.LogError("当前查找物体为空，路径为：" + path);
            return null;
        }
        return target.gameObject.AddComponent<T>();
    }

    public static T AddOrGet<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    public static T AddOrGet<T>(Transform trans) where T : Component, new() => AddOrGet<T>(trans.gameObject);

    public static RectTransform? Rect(Transform trans) => trans as RectTransform;

    public static void ChangePosition(RectTransform rect, Vector2 min, Vector2 max, Vector2 pivot, Vector3 position)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = pivot;
        rect.anchoredPosition = new Vector2(position.X, position.Y);
    }

    public static Vector2 Reversal(Vector2 direction) => -direction;

    public static bool IsNull<T>(T? obj) where T : class => obj is null;

    public static bool IsNotNull<T>(T? obj) where T : class => obj is not null;
}
