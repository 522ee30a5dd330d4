using System.Globalization;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The arithmetic shared by the tap and click-offset statistics: the mean in double precision, the
/// population standard deviation accumulated in single precision, and whole-number texts rounded
/// half away from zero.
/// </summary>
internal static class ClickStatistics
{
    /// <summary>
    /// The list stored in <paramref name="prefs"/> under <paramref name="key"/>, or null when nothing
    /// is stored. A damaged preference loses only the statistics: it logs an error and reads as an empty list.
    /// </summary>
    public static List<T>? LoadList<T>(DataManager prefs, string key, string label) where T : class
    {
        string text = prefs.GetStringValue(key, "");
        if (string.IsNullOrEmpty(text)) return null;
        DebugExtend.LogFormat(label + text);
        List<T> list;
        try { list = JsonReaderUtil.JsonToData<List<T>>(text) ?? new List<T>(); }
        catch (JsonMappingException e)
        {
            Log.E(label.TrimEnd(':', '：') + "无法读取: " + e.Message);
            list = new List<T>();
        }
        list.RemoveAll(static d => d == null);
        return list;
    }

    /// <summary>
    /// Sorts <paramref name="values"/> ascending and drops its smallest and its largest value when it
    /// holds more than 3; fewer values are all kept.
    /// </summary>
    public static void Trim(List<double> values)
    {
        if (values.Count <= 3) return;
        values.Sort();
        values.RemoveAt(values.Count - 1);
        values.RemoveAt(0);
    }

    /// <summary>Mean and population standard deviation of <paramref name="values"/>; both 0 for an empty list.</summary>
    public static (double mean, float deviation) MeanAndDeviation(List<double> values)
    {
        var (mean, variance) = MeanAndVariance(values);
        return (mean, MathF.Sqrt(variance));
    }

    /// <summary>Mean and population variance (summed in single precision) of <paramref name="values"/>; both 0 for an empty list.</summary>
    public static (double mean, float variance) MeanAndVariance(List<double> values)
    {
        int count = values.Count;
        if (count == 0) return (0, 0);
        double sum = 0;
        for (int i = 0; i < count; i++) sum += values[i];
        double mean = sum / count;
        float squares = 0f;
        for (int i = 0; i < count; i++)
        {
            float d = (float)(values[i] - mean);
            squares += d * d;
        }
        return (mean, squares / count);
    }

    /// <summary>The nearest whole number, halves away from zero, as plain decimal text ("13", "-11", never "-0").</summary>
    public static string WholeText(double value)
    {
        if (!double.IsFinite(value)) return "0";
        return ((long)Math.Round(value, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }
}
