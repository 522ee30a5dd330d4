using System.Diagnostics;

namespace Engine;

public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>
/// The engine log. Messages go to the console (when <see cref="EchoToConsole"/>, with secrets masked
/// by <see cref="LogMask"/>) and to every <see cref="logMessageReceived"/> handler, from whatever
/// thread logged them; handlers must be thread-safe. Errors and exceptions carry a stack trace.
/// </summary>
public static class Debug
{
    static readonly object s_lock = new();
    static readonly string[] s_prefixes = Array.ConvertAll(Enum.GetNames<LogType>(), n => "[" + n + "] ");
    static volatile bool s_enabled = true;

    /// <summary>
    /// The switch for text lines: when off, info, warning and error lines are neither written nor
    /// raised. Exceptions and failed assertions are faults, not chatter: they always are.
    /// </summary>
    public static bool Enabled { get => s_enabled; set => s_enabled = value; }

    /// <summary>Write to the console as well (the desktop host turns this on; tests leave it off).</summary>
    public static bool EchoToConsole { get; set; }

    /// <summary>(message, stack trace, type), raised on the logging thread.</summary>
    public static event Action<string, string, LogType>? logMessageReceived;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", new StackTrace(1, false).ToString());
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception e) =>
        Write(LogType.Exception, e.GetType().Name + ": " + e.Message, e.StackTrace ?? "");

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message?.ToString() ?? "Assertion failed", new StackTrace(1, false).ToString());
    }

    static void Write(LogType type, string message, string? stack)
    {
        if (!s_enabled && type is not (LogType.Exception or LogType.Assert)) return;
        if (EchoToConsole)
        {
            // The prefix is written apart from the masked message, so an echoed line builds no text.
            string line = LogMask.Apply(message);
            string? trace = !string.IsNullOrEmpty(stack) && type is LogType.Exception ? LogMask.Apply(stack) : null;
            lock (s_lock)
            {
                var w = type is LogType.Error or LogType.Exception or LogType.Assert ? Console.Error : Console.Out;
                w.Write(s_prefixes[(int)type]);
                w.WriteLine(line);
                if (trace != null) w.WriteLine(trace);
            }
        }
        var h = logMessageReceived;
        if (h == null) return;
        try { h(message, stack ?? "", type); }
        catch (Exception e) { Console.Error.WriteLine("log handler failed: " + e.Message); }
    }
}
