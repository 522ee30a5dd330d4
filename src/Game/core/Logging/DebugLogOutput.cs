using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The log-file writer of a game session: every message the engine logs for the session's loop, from
/// its game thread and the work it started, becomes one line of the session's log file. One lock serialises building, repeat suppression and the append, so lines never
/// interleave. Secrets are masked by <see cref="LogMask"/> (registered secrets and the values of
/// "key" and "authorization" headers become "***"). A run of identical messages writes ten lines and drops the rest of the run; the
/// comparison leaves out the time stamp, so a run that crosses a second still counts as one run.
/// </summary>
public static partial class DebugLogOutput
{
    static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>One session's log file and its run of repeats; its handler writes to this file whatever thread logs.</summary>
    sealed class SessionState
    {
        public readonly object Lock = new();
        public bool HasInit;
        public string? LogPath;
        public string LastLog = "";
        public int LastCount;
        // What the last line was built from, to know a repeat before building it.
        public LogType LastType;
        public string? LastMessage, LastStack;
        public readonly StringBuilder Builder = new();
        public readonly Action<string, string, LogType> Handler;

        public SessionState() => Handler = Write;

        void Write(string logString, string stackTrace, LogType type) => HandleLog(this, logString, stackTrace, type);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;

    public static bool HasInit { get { var s = S; lock (s.Lock) return s.HasInit; } }
    public static string? LogPath { get { var s = S; lock (s.Lock) return s.LogPath; } }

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
        var s = S;
        lock (s.Lock)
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
            Debug.logMessageReceived -= s.Handler;
            Debug.logMessageReceived += s.Handler;
            s.LastLog = "";
            s.LastCount = 0;
            s.LastMessage = s.LastStack = null;
            s.LogPath = path;
            s.HasInit = true;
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
        var s = S;
        lock (s.Lock)
        {
            Debug.logMessageReceived -= s.Handler;
            s.HasInit = false;
            s.LogPath = null;
        }
    }

    /// <summary>Adds a value that must never appear in the log file or on the console (keys, tokens). Short values are ignored.</summary>
    public static void RegisterSecret(string? secret) => LogMask.RegisterSecret(secret);

    /// <summary>Writes one line to the current session's log file (when it has one).</summary>
    public static void HandleLog(string logString, string stackTrace, LogType type) => HandleLog(S, logString, stackTrace, type);

    static void HandleLog(SessionState s, string logString, string stackTrace, LogType type)
    {
        lock (s.Lock)
        {
            if (!s.HasInit || s.LogPath == null) return;
            // The rest of a run of one message is dropped before its line is built.
            bool withStack = type is LogType.Error or LogType.Exception;
            if (s.LastCount > 9 && type == s.LastType && string.Equals(logString, s.LastMessage, StringComparison.Ordinal)
                && (!withStack || string.Equals(stackTrace, s.LastStack, StringComparison.Ordinal))) return;
            s.Builder.Clear();
            s.Builder.Append(" [").Append(type.ToString()).Append(":::]").Append(logString);
            if (type is LogType.Error or LogType.Exception) s.Builder.Append(stackTrace);
            string body = LogMask.Apply(s.Builder.ToString());

            if (s.LastCount > 9 && body == s.LastLog) return;
            if (body == s.LastLog) s.LastCount++;
            else { s.LastCount = 1; s.LastLog = body; }
            s.LastType = type;
            s.LastMessage = logString;
            s.LastStack = withStack ? stackTrace : null;

            if (!File.Exists(s.LogPath)) return;
            string stamp = TimeUtil.LocalNow.ToString(CultureInfo.InvariantCulture);
            using var w = new StreamWriter(s.LogPath, append: true, s_utf8Bom);
            w.Write('[');
            w.Write(stamp);
            w.Write(']');
            w.Write(body);
            w.Write('\n');
        }
    }
}
