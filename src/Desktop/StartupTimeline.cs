using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Desktop;

/// <summary>
/// The steps of a start from process launch to the first frame on screen: each mark keeps its time
/// and how many methods the runtime had compiled by then (the JIT's count, all threads). Marks are
/// kept until the first frame is shown; later marks are ignored. Setting the environment variable
/// <c>SNACKSTREET_TIMELINE</c> prints the timeline after the first frame.
/// </summary>
public static class StartupTimeline
{
    /// <summary>Room for the marks of one start; a start makes about twenty.</summary>
    const int Capacity = 64;

    static readonly (string Name, long Stamp, long Jitted)[] s_marks = new (string, long, long)[Capacity];
    static int s_count;
    static volatile bool s_closed;

    /// <summary>True when the environment asks for the timeline to be printed.</summary>
    public static bool PrintRequested => Environment.GetEnvironmentVariable("SNACKSTREET_TIMELINE") is { Length: > 0 };

    static JitListener? s_jit;

    /// <summary>
    /// With <c>SNACKSTREET_TIMELINE=jit</c>, starts listening to the runtime's JIT events, so that
    /// <see cref="Format"/> also lists each method compiled before the first frame, after the mark it
    /// followed. Listening costs start-up time itself: the timeline's times are the plain run's only without it.
    /// </summary>
    public static void ListJitted()
    {
        if (Environment.GetEnvironmentVariable("SNACKSTREET_TIMELINE") == "jit") s_jit ??= new JitListener();
    }

    sealed class JitListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<(long Stamp, string Method)> Methods = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // The runtime's provider; keyword 0x10 is its JIT events.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (s_closed || e.EventName != "MethodJittingStarted_V1" || e.Payload is not { Count: >= 6 } p) return;
            Methods.Enqueue((Stopwatch.GetTimestamp(), p[4] + "::" + p[5]));
        }
    }

    /// <summary>Marks the end of the step <paramref name="name"/> now (ignored once the first frame is shown).</summary>
    public static void Mark(string name)
    {
        if (s_closed) return;
        long stamp = Stopwatch.GetTimestamp();
        long jitted = JitInfo.GetCompiledMethodCount(currentThread: false);
        int i = Interlocked.Increment(ref s_count) - 1;
        if (i < Capacity) s_marks[i] = (name, stamp, jitted);
    }

    /// <summary>Marks the first frame shown and closes the timeline.</summary>
    public static void Close(string name)
    {
        Mark(name);
        s_closed = true;
    }

    /// <summary>
    /// The marks in the order they were made: the step, milliseconds from process launch and the
    /// methods compiled by then. The process's start time is read here, once.
    /// </summary>
    public static IReadOnlyList<(string Name, double Ms, long Jitted)> Marks()
    {
        // Process start on the wall clock, the stopwatch's now and the wall clock's now, read together.
        var processStart = Process.GetCurrentProcess().StartTime;
        long nowStamp = Stopwatch.GetTimestamp();
        double nowMs = (DateTime.Now - processStart).TotalMilliseconds;
        int n = Math.Min(Volatile.Read(ref s_count), Capacity);
        var list = new List<(string, double, long)>(n);
        for (int i = 0; i < n; i++)
        {
            var (name, stamp, jitted) = s_marks[i];
            if (name == null) continue; // a mark still being written on another thread
            list.Add((name, nowMs - Stopwatch.GetElapsedTime(stamp, nowStamp).TotalMilliseconds, jitted));
        }
        // Marks made on workers interleave with the main thread's.
        list.Sort(static (x, y) => x.Item2.CompareTo(y.Item2));
        return list;
    }

    /// <summary>The timeline as lines: time from launch, time since the previous mark, methods compiled in the step.</summary>
    public static string Format()
    {
        var sb = new System.Text.StringBuilder("start-up timeline (ms from process launch, step ms, methods compiled in the step):\n");
        double last = 0;
        long lastJit = 0;
        foreach (var (name, ms, jitted) in Marks())
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {name,-40}{ms,8:0}{ms - last,8:0}{jitted - lastJit,7}\n");
            last = ms;
            lastJit = jitted;
        }
        if (s_jit is { } jit)
        {
            var marks = Marks();
            sb.Append("methods compiled (event order; each after the last mark before its event):\n");
            var nowStamp = Stopwatch.GetTimestamp();
            double nowMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            foreach (var (stamp, method) in jit.Methods)
            {
                double ms = nowMs - Stopwatch.GetElapsedTime(stamp, nowStamp).TotalMilliseconds;
                string after = "";
                foreach (var m in marks) if (m.Ms <= ms) after = m.Name;
                sb.Append(CultureInfo.InvariantCulture, $"  {ms,8:0}  [{after}] {method}\n");
            }
        }
        return sb.ToString();
    }
}
