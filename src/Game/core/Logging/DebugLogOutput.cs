using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The log-file writer: every message the engine logs, from any thread, becomes one line of the
/// log file. One lock serialises building, repeat suppression and the append, so lines never
/// interleave. Registered secrets and the values of "key" and "authorization" headers are written
/// as "***". A run of identical messages writes ten lines and drops the rest of the run; the
/// comparison leaves out the time stamp, so a run that crosses a second still counts as one run.
/// </summary>
public static class DebugLogOutput
{
    const string Mask = "***";
    const int MinSecretLength = 4;

    static readonly object s_lock = new();
    static bool s_HasInit;
    static string? s_LogPath;
    static string s_LastLog = "";
    static int s_LastCount;
    static readonly StringBuilder stringBuilder = new();
    static readonly List<string> s_secrets = new();
    static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);
    static readonly Action<string, string, LogType> s_handler = HandleLog;

    // "key: v", "key=v", "\"authorization\":\"v\"" (any case): the value up to a blank, quote or separator.
    static readonly Regex s_headerValue = new(
        "(?i)(?<![A-Za-z0-9_])(key|authorization)([\"']?\\s*[:=]\\s*[\"']?)([^\\s\"',;&}\\]]+)",
        RegexOptions.Compiled | RegexOptions.CultureInvariant);

    public static bool HasInit { get { lock (s_lock) return s_HasInit; } }
    public static string? LogPath { get { lock (s_lock) return s_LogPath; } }

    /// <summary>
    /// Makes the file "persistent data/Log/" + <paramref name="logPath"/> (emptied when it exists),
    /// readable by the user only, and hooks the writer to the engine log.
    /// </summary>
    public static void InitLogFile(string logPath)
    {
        string folder = Application.persistentDataPath + "/Log/";
        string path = folder + logPath;
        Log.CI(Log.COLOR_GREEN, folder);
        Log.CI(Log.COLOR_GREEN, path);
        lock (s_lock)
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    Directory.CreateDirectory(folder);
                    if (!OperatingSystem.IsWindows())
                        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
                // Create or empty; the byte-order mark comes with the first line.
                using (new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { }
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("log file could not be created: " + e.Message);
                return;
            }
            Debug.logMessageReceived -= s_handler;
            Debug.logMessageReceived += s_handler;
            s_LastLog = "";
            s_LastCount = 0;
            s_LogPath = path;
            s_HasInit = true;
        }
    }

    /// <summary>Stops the file output (the file stays).</summary>
    public static void Close()
    {
        lock (s_lock)
        {
            Debug.logMessageReceived -= s_handler;
            s_HasInit = false;
            s_LogPath = null;
        }
    }

    /// <summary>Adds a value that must never appear in the log file (keys, tokens). Short values are ignored.</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < MinSecretLength) return;
        lock (s_lock)
        {
            if (s_secrets.Contains(secret)) return;
            s_secrets.Add(secret);
            // Longest first, so a secret that contains another is masked whole.
            s_secrets.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        }
    }

    public static void HandleLog(string logString, string stackTrace, LogType type)
    {
        lock (s_lock)
        {
            if (!s_HasInit || s_LogPath == null) return;
            stringBuilder.Clear();
            stringBuilder.Append(" [").Append(type.ToString()).Append(":::]").Append(logString);
            if (type is LogType.Error or LogType.Exception) stringBuilder.Append(stackTrace);
            string body = Redact(stringBuilder.ToString());

            if (s_LastCount > 9 && body == s_LastLog) return;
            if (body == s_LastLog) s_LastCount++;
            else { s_LastCount = 1; s_LastLog = body; }

            if (!File.Exists(s_LogPath)) return;
            string stamp = TimeUtil.LocalNow.ToString(CultureInfo.InvariantCulture);
            using var w = new StreamWriter(s_LogPath, append: true, s_utf8Bom);
            w.Write('[');
            w.Write(stamp);
            w.Write(']');
            w.Write(body);
            w.Write('\n');
        }
    }

    static string Redact(string text)
    {
        for (int i = 0; i < s_secrets.Count; i++)
            if (text.Contains(s_secrets[i], StringComparison.Ordinal)) text = text.Replace(s_secrets[i], Mask, StringComparison.Ordinal);
        return s_headerValue.Replace(text, "$1$2" + Mask);
    }

    /// <summary>Forgets secrets and state (tests).</summary>
    internal static void ResetForTests()
    {
        Close();
        lock (s_lock) { s_secrets.Clear(); s_LastLog = ""; s_LastCount = 0; }
    }
}
