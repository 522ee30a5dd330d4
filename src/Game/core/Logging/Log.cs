using System.Globalization;
using System.Text;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The log front. One switch, set at start-up from the build, turns the game's text lines on or off
/// (it starts on). Info lines test the switch; warnings and errors rely on the engine log's text
/// lines being switched off with it. Exceptions are never switched off: they still reach the
/// console and every log listener (a test host among them). Formatting uses the invariant culture; a format text without arguments is written as it
/// stands, so braces in it are ordinary characters.
/// </summary>
public static class Log
{
    public enum ErrorType
    {
        MissingMethod = 0,
        NotImplemented = 1,
    }

    public const string COLOR_RED = "FF002E";
    public const string COLOR_ORANGE = "DE4D08";
    public const string COLOR_YELLOW = "F3FF00";
    public const string COLOR_GREEN = "33B1B0";
    public const string COLOR_BLUE = "0200FF";
    public const string COLOR_PURPLE = "865FC5";

    static bool _isActive { get => S._isActive; set => S._isActive = value; }
    static StringBuilder stringBuilder => S.stringBuilder;
    static StringBuilder strTemp => S.strTemp;

    public static bool IsLog => _isActive;

    /// <summary>Sets the switch and the engine log's text lines with it; switching on starts a new log file for this run.</summary>
    public static void IsActive(bool active, GLogType gLogType = GLogType.Single)
    {
        _isActive = active;
        Debug.Enabled = active;
        if (!active) return;
        string name;
        lock (stringBuilder)
        {
            var now = TimeUtil.LocalNow;
            stringBuilder.Clear();
            stringBuilder.Append(now.Year.ToString(CultureInfo.InvariantCulture)).Append('-')
                .Append(now.Month.ToString(CultureInfo.InvariantCulture)).Append('-')
                .Append(now.Day.ToString(CultureInfo.InvariantCulture)).Append('-')
                .Append(now.Hour.ToString(CultureInfo.InvariantCulture)).Append('-')
                .Append(now.Minute.ToString(CultureInfo.InvariantCulture)).Append('-')
                .Append(now.Second.ToString(CultureInfo.InvariantCulture));
            name = string.Format(CultureInfo.InvariantCulture, "{0}_Log.txt", stringBuilder);
        }
        DebugLogOutput.InitLogFile(name);
    }

    public static void I(object? message)
    {
        if (_isActive) Debug.Log(message);
    }

    public static void I(string format, params object?[] args)
    {
        if (_isActive) Debug.Log(Format(format, args));
    }

    // One or two arguments: with the switch off nothing is boxed or gathered into an array.
    public static void I<T>(string format, T arg)
    {
        if (_isActive) Debug.Log(Format(format, [arg]));
    }

    public static void I<T1, T2>(string format, T1 arg1, T2 arg2)
    {
        if (_isActive) Debug.Log(Format(format, [arg1, arg2]));
    }

    public static void CI(string color, object? message)
    {
        if (message == null) return;
        I(string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", color, message));
    }

    public static void CI(string color, string? format, params object?[] args)
    {
        if (format == null) return;
        I(string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", color, Format(format, args)));
    }

    public static void W(object? message) => Debug.LogWarning(message);

    public static void W(string format, params object?[] args) => Debug.LogWarning(Format(format, args));

    public static void E(object? message) => Debug.LogError(message);

    public static void E(string format, params object?[] args) => Debug.LogError(Format(format, args));

    /// <summary>Raises an error of the given kind with the text of <c>strTemp</c> as its message.</summary>
    public static void LogModifyFun(ErrorType errorType, string Des)
    {
        string message;
        lock (strTemp)
        {
            strTemp.Clear().Append(Des);
            message = strTemp.ToString();
        }
        throw errorType switch
        {
            ErrorType.MissingMethod => new MissingMethodException(message),
            ErrorType.NotImplemented => new NotImplementedException(message),
            _ => new InvalidOperationException(message),
        };
    }

    internal static string Format(string? format, object?[]? args)
    {
        if (format == null) return "Null";
        if (args == null || args.Length == 0) return format;
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }

    sealed class SessionState
    {
        public volatile bool _isActive = true;
        public readonly StringBuilder stringBuilder = new();
        public readonly StringBuilder strTemp = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
