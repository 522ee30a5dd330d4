using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The log-file writer of the process: every message the engine logs, from any thread and any
/// game session, becomes one line of the log file. One lock serialises building, repeat suppression and the append, so lines never
/// interleave. Secrets are masked by <see cref="LogMask"/> (registered secrets and the values of
/// "key" and "authorization" headers become "***"). A run of identical messages writes ten lines and drops the rest of the run; the
/// comparison leaves out the time stamp, so a run that crosses a second still counts as one run.
/// </summary>
public static partial class DebugLogOutput
{
    static readonly object s_lock = new();
    static bool s_HasInit;
    static string? s_LogPath;
    static string s_LastLog = "";
    static int s_LastCount;
    // What the last line was built from, to know a repeat before building it.
    static LogType s_LastType;
    static string? s_LastMessage, s_LastStack;
    static readonly StringBuilder stringBuilder = new();
    static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);
    static readonly Action<string, string, LogType> s_handler = HandleLog;

    public static bool HasInit { get { lock (s_lock) return s_HasInit; } }
    public static string? LogPath { get { lock (s_lock) return s_LogPath; } }

    /// <summary>
    /// Makes a new file "persistent data/Log/" + <paramref name="logPath"/>, readable by the user
    /// only, and hooks the writer to the engine log. Names are to the second, so when that file
    /// already exists (another run started within the same second) the run gets the next free name
    /// "&lt;name&gt;_2_Log.txt", "_3", and so on: a run never empties another run's log.
    /// </summary>
    public static void InitLogFile(string logPath)
    {
        string folder = Application.persistentDataPath + "/Log/";
        Log.CI(Log.COLOR_GREEN, folder);
        Log.CI(Log.COLOR_GREEN, folder + logPath);
        lock (s_lock)
        {
            string path;
            try
            {
                if (!Directory.Exists(folder))
                {
                    Directory.CreateDirectory(folder);
                    if (!OperatingSystem.IsWindows())
                        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
                path = CreateNewFile(folder, logPath);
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
            s_LastMessage = s_LastStack = null;
            s_LogPath = path;
            s_HasInit = true;
        }
    }

    const string LogSuffix = "_Log.txt";
    const int MaxSameSecondRuns = 1000;

    /// <summary>True for a file name the log writer makes ("2026-3-5-9-2-3_Log.txt", "…_2_Log.txt").</summary>
    public static bool IsLogFileName(string name) => LogName.IsMatch(name);

    [GeneratedRegex(@"^\d{4}(-\d{1,2}){5}(_\d+)?_Log\.txt$", RegexOptions.CultureInvariant)]
    private static partial Regex LogName { get; }

    /// <summary>Creates the first free name of <paramref name="name"/>, "…_2…", "…_3…" (empty, mode 0600); returns its path.</summary>
    static string CreateNewFile(string folder, string name)
    {
        string stem = name.EndsWith(LogSuffix, StringComparison.Ordinal) ? name[..^LogSuffix.Length] : Path.GetFileNameWithoutExtension(name);
        string tail = name.EndsWith(LogSuffix, StringComparison.Ordinal) ? LogSuffix : Path.GetExtension(name);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        for (int n = 1; ; n++)
        {
            string path = folder + (n == 1 ? name : stem + "_" + n.ToString(CultureInfo.InvariantCulture) + tail);
            try
            {
                // The byte-order mark comes with the first line.
                using (new FileStream(path, options)) { }
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < MaxSameSecondRuns) { }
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

    /// <summary>Adds a value that must never appear in the log file or on the console (keys, tokens). Short values are ignored.</summary>
    public static void RegisterSecret(string? secret) => LogMask.RegisterSecret(secret);

    public static void HandleLog(string logString, string stackTrace, LogType type)
    {
        lock (s_lock)
        {
            if (!s_HasInit || s_LogPath == null) return;
            // The rest of a run of one message is dropped before its line is built.
            bool withStack = type is LogType.Error or LogType.Exception;
            if (s_LastCount > 9 && type == s_LastType && string.Equals(logString, s_LastMessage, StringComparison.Ordinal)
                && (!withStack || string.Equals(stackTrace, s_LastStack, StringComparison.Ordinal))) return;
            stringBuilder.Clear();
            stringBuilder.Append(" [").Append(type.ToString()).Append(":::]").Append(logString);
            if (type is LogType.Error or LogType.Exception) stringBuilder.Append(stackTrace);
            string body = LogMask.Apply(stringBuilder.ToString());

            if (s_LastCount > 9 && body == s_LastLog) return;
            if (body == s_LastLog) s_LastCount++;
            else { s_LastCount = 1; s_LastLog = body; }
            s_LastType = type;
            s_LastMessage = logString;
            s_LastStack = withStack ? stackTrace : null;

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
}
