using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Game.Tests;

/// <summary>
/// How long each test class took in this process's last run, kept beside the test assembly
/// (class-times.txt) so the next run can start the longest classes first: the classes of one
/// collection run one after another on one thread, and a long one begun near the end of the run is
/// what the run then waits for. A class's time is the span from its first test's start to its last
/// test's end. Classes this run did not reach keep their earlier times; a clone with no file orders
/// by name.
/// </summary>
public static class ClassTimes
{
    const string FileName = "class-times.txt";
    static readonly string s_file = Path.Combine(AppContext.BaseDirectory, FileName);
    static readonly ConcurrentDictionary<string, (long First, long Last)> s_spans = new();
    static readonly Lazy<Dictionary<string, double>> s_last = new(() => Read(s_file));

    static ClassTimes() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Save();

    /// <summary>The seconds <paramref name="testClass"/> took when it last ran here, or null.</summary>
    public static double? Last(string testClass) => s_last.Value.TryGetValue(testClass, out var s) ? s : null;

    public static void Started(string testClass)
    {
        long now = Stopwatch.GetTimestamp();
        s_spans.AddOrUpdate(testClass, (now, now), (_, span) => (Math.Min(span.First, now), span.Last));
    }

    public static void Ended(string testClass)
    {
        long now = Stopwatch.GetTimestamp();
        s_spans.AddOrUpdate(testClass, (now, now), (_, span) => (span.First, Math.Max(span.Last, now)));
    }

    static void Save()
    {
        var times = new Dictionary<string, double>(s_last.Value);
        foreach (var (name, span) in s_spans) times[name] = Stopwatch.GetElapsedTime(span.First, span.Last).TotalSeconds;
        string temp = s_file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllLines(temp, times.OrderBy(t => t.Key, StringComparer.Ordinal)
                .Select(t => t.Value.ToString("0.000", CultureInfo.InvariantCulture) + " " + t.Key));
            File.Move(temp, s_file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next run's order depends on it.
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads lines of "seconds class-name"; a missing file or an unreadable line gives nothing.</summary>
    internal static Dictionary<string, double> Read(string file)
    {
        var times = new Dictionary<string, double>(StringComparer.Ordinal);
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return times; }
        foreach (var line in lines)
        {
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && double.TryParse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0)
                times[line[(space + 1)..]] = s;
        }
        return times;
    }
}
