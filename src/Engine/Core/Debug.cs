using System.Diagnostics;

namespace Engine;

public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>How a line is logged: <see cref="NoStacktrace"/> leaves out the stack an error line carries.</summary>
public enum LogOption { None, NoStacktrace }

/// <summary>
/// The engine log. Messages go to the console (when <see cref="EchoToConsole"/>, with secrets masked
/// by <see cref="LogMask"/>) and to the <see cref="logMessageReceived"/> handlers of one engine loop:
/// the loop current on the logging thread, else the loop whose work the thread runs (where it was
/// started), else what the thread set up with no loop current. A line logged where none of these is
/// known (a thread no loop started that touched no engine state: a native callback, the finalizer)
/// goes to the handlers of the loops that take such lines (<see cref="ReceiveUnownedLines"/>), and to
/// no other loop's. Handlers run on the logging thread and must be thread-safe. Errors and
/// exceptions carry a stack trace (an error logged with <see cref="LogOption.NoStacktrace"/> does not).
/// </summary>
public static class Debug
{
    static readonly object s_lock = new();
    static readonly Lazy<bool> s_outColour = new(() => ConsoleMarkup.ColourTerminal(error: false)), s_errorColour = new(() => ConsoleMarkup.ColourTerminal(error: true));
    static readonly string[] s_prefixes = Array.ConvertAll(Enum.GetNames<LogType>(), n => "[" + n + "] ");

    /// <summary>
    /// The switch for text lines: when off, info, warning and error lines are neither written nor
    /// raised. Exceptions and failed assertions are faults, not chatter: they always are. Each loop
    /// has its own switch; a line whose loop is not known is raised to each loop whose switch is on.
    /// </summary>
    public static bool Enabled { get => ApplicationState.Current.logEnabled; set => ApplicationState.Current.logEnabled = value; }

    /// <summary>Write to the console as well (the desktop host turns this on; tests leave it off). Each loop has its own switch; a line whose loop is not known is echoed when a listening loop's switch is on.</summary>
    public static bool EchoToConsole { get => ApplicationState.Current.echoToConsole; set => ApplicationState.Current.echoToConsole = value; }

    /// <summary>
    /// Whether this loop's handlers also hear the lines logged where no loop is known. The desktop
    /// window, the one loop of its process, turns this on, so its log file keeps such lines; hosts that
    /// run side by side leave it off, so each hears only its own loop's lines. Each loop has its own switch.
    /// </summary>
    public static bool ReceiveUnownedLines { get => ApplicationState.Current.receiveUnowned; set => ApplicationState.Current.receiveUnowned = value; }

    /// <summary>(message, stack trace, type), raised on the logging thread; a handler added belongs to the current loop.</summary>
    public static event Action<string, string, LogType>? logMessageReceived
    {
        add => ApplicationState.Current.AddLog(value);
        remove => ApplicationState.Current.RemoveLog(value);
    }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    /// <summary>An error line with the stack of its caller; a line the loop's switch keeps quiet builds neither its text nor the stack.</summary>
    public static void LogError(object? message)
    {
        if (Quiet()) return;
        Write(LogType.Error, message?.ToString() ?? "Null", new StackTrace(1, false).ToString());
    }
    /// <summary>An error line; with <see cref="LogOption.NoStacktrace"/> it carries no stack (nor is one built).</summary>
    public static void LogError(object? message, LogOption options)
    {
        if (Quiet()) return;
        Write(LogType.Error, message?.ToString() ?? "Null", options == LogOption.NoStacktrace ? null : new StackTrace(1, false).ToString());
    }
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception e) =>
        Write(LogType.Exception, e.GetType().Name + ": " + e.Message, e.StackTrace ?? "");

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message?.ToString() ?? "Assertion failed", new StackTrace(1, false).ToString());
    }

    /// <summary>True when a text line (not a fault) of the current loop is neither written nor raised.</summary>
    static bool Quiet() => ApplicationState.Known is { logEnabled: false };

    static void Write(LogType type, string message, string? stack)
    {
        bool fault = type is LogType.Exception or LogType.Assert;
        var known = ApplicationState.Known;
        if (known != null && !fault && !known.logEnabled) return;
        if (known != null ? known.echoToConsole : Array.Exists(ApplicationState.Listening, static s => s.echoToConsole))
        {
            // The prefix is written apart from the masked message, so an echoed line builds no text.
            // Colour tags are drawn as terminal colours, or dropped where the console shows none.
            bool toError = type is LogType.Error or LogType.Exception or LogType.Assert;
            string line = LogMask.Apply(message);
            bool colour = toError ? s_errorColour.Value : s_outColour.Value;
            string? trace = !string.IsNullOrEmpty(stack) && type is LogType.Exception ? LogMask.Apply(stack) : null;
            lock (s_lock)
            {
                var w = toError ? Console.Error : Console.Out;
                w.Write(s_prefixes[(int)type]);
                ConsoleMarkup.Write(w, line, colour);
                w.WriteLine();
                if (trace != null) w.WriteLine(trace);
            }
        }
        if (known != null)
        {
            Raise(known.LogHandlers, message, stack, type);
            return;
        }
        foreach (var state in ApplicationState.Listening)
            if (state.receiveUnowned && (fault || state.logEnabled)) Raise(state.LogHandlers, message, stack, type);
    }

    static void Raise(Action<string, string, LogType>? h, string message, string? stack, LogType type)
    {
        if (h == null) return;
        try { h(message, stack ?? "", type); }
        catch (Exception e) { Console.Error.WriteLine("log handler failed: " + e.Message); }
    }
}
