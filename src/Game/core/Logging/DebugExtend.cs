/*
 * Front for the engine log that tests Log.IsLog first, so a message is formatted only when it will
 * be passed on. The tagged helpers insert the text as a format argument, while the params
 * overloads hand it to Log.Format, which returns the text unformatted when the arguments do not
 * fit it.
 */
using System.Globalization;
using Engine;

namespace QuorlaGame;

/// <summary>Tagged log helpers; every one is silent while the log switch is off.</summary>
public static class DebugExtend
{
    public static void LogI(string? str, string? Tag)
    {
        if (!Log.IsLog) return;
        // Braces in str stay ordinary characters: LogI("a{0}", "ts") gives "TAG::ts: a{0}".
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "TAG::{0}: {1}", Tag, str));
    }

    public static void LogE(string? str, string? Tag)
    {
        if (!Log.IsLog) return;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "TAG::{0}: {1}", Tag, str));
    }

    public static void LogW(string? str)
    {
        if (Log.IsLog) Debug.LogWarning(str);
    }

    public static void LogFormat(string str, params object?[] args)
    {
        if (Log.IsLog) Debug.Log(Log.Format(str, args));
    }

    /// <summary>
    /// A call with one string binds here rather than to the params overload.
    /// </summary>
    public static void LogFormat(string? str)
    {
        if (Log.IsLog) Debug.Log(str);
    }

    public static void LogErrorFormat(string str, params object?[] args)
    {
        if (Log.IsLog) Debug.LogError(Log.Format(str, args));
    }

    public static void LogWarningFormat(string str, params object?[] args)
    {
        if (Log.IsLog) Debug.LogWarning(Log.Format(str, args));
    }

    public static void LogError(string? str)
    {
        if (Log.IsLog) Debug.LogError(str);
    }

    public static void LogWarning(string? str)
    {
        if (Log.IsLog) Debug.LogWarning(str);
    }
}
