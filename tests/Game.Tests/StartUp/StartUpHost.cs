using Engine;
using Engine.Hosting;
using Engine.Text;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Tests.StartUp;

/// <summary>
/// The real game started headless from its start scene, as the program starts it: a temporary
/// data folder, the desktop Android side reporting a channel, the fonts, and a build configuration
/// chosen per test (offline unless a fake game server is asked for). Error lines are collected,
/// not thrown. Preferences and a save file can be put in place before <see cref="Boot"/>.
/// </summary>
sealed class StartUpHost : IDisposable
{
    static readonly object s_fontLock = new();

    public HeadlessHost Host { get; }
    public AndroidSide.DesktopAndroidSide Android { get; }
    public FakeGameServer? Server { get; }
    public GameConfig Config { get; }
    public readonly List<string> Logs = new();
    /// <summary>Calls into the Android side ("android:Name") and log lines ("log:text"), in the order they happened.</summary>
    public readonly List<string> Events = new();
    readonly Action<string, string, LogType> _onLog;
    readonly SynchronizationContext? _previousContext;

    readonly bool _ownsDataFolder;

    /// <param name="channel">What the phone reports as its channel ("GetC"); empty keeps the build's, "1001".</param>
    /// <param name="dataFolder">A data folder the test owns (kept at dispose), for a later run on the same data; null: a fresh one.</param>
    public StartUpHost(string channel = "", bool online = false, DevelopType onlineType = DevelopType.Debug, string? dataFolder = null)
    {
        _previousContext = SynchronizationContext.Current;
        _ownsDataFolder = dataFolder == null;
        Host = new HeadlessHost(dataFolder) { ThrowOnErrorLines = false };
        Android = new AndroidSide.DesktopAndroidSide(Host.Loop.Context, channel) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 };
        Game2AsBridge.Install(RecordingAndroidSide.Wrap(Android, Events));
        _onLog = (msg, _, type) =>
        {
            lock (Logs) Logs.Add(type + ": " + msg);
            lock (Events) Events.Add("log:" + msg);
        };
        Debug.logMessageReceived += _onLog;
        lock (s_fontLock) FontLibrary.Default ??= FontLibrary.Load(Path.Combine(Application.streamingAssetsPath, "fonts"));
        KeySettings.Use(KeySettings.Load(Path.Combine(Application.streamingAssetsPath, KeySettings.RelativePath)));
        NetSettings.Reset();
        ResetGame();
        Config = BuildSettings.Shipped();
        // Error lines are part of what the tests check.
        Config.ShowLog = true;
        BuildSettings.Config = Config;
        BuildSettings.ServerBaseAddress = null;
        if (online)
        {
            Server = new FakeGameServer { ProofValue = NetSettings.RequestProofValue };
            GameHttp.Handler = Server.Handler;
            Config.developType = onlineType;
            BuildSettings.ServerBaseAddress = Server.BaseAddress;
            NetWorkUtil.Probe = () => 2;
        }
    }

    /// <summary>
    /// Starts a fresh game session on the current loop: nothing an earlier run of the game left
    /// reaches it, and the values set on this thread since then (before the host ran) carry over.
    /// </summary>
    public static void ResetGame()
    {
        Debug.Enabled = true;
        _ = GameSession.Current;
    }

    /// <summary>A returning player: a stored login and, in channel "1001", the consent of an earlier run.</summary>
    public StartUpHost Returning(string id = "u1001", string token = "t-returning")
    {
        StoreReturningPlayer(id, token);
        Server?.AddUser(id, token);
        return this;
    }

    /// <summary>
    /// Counts the tutorial as finished for a street that came up with its overlay: the progress is
    /// set and the overlay removed at once, as if the player had finished it before.
    /// </summary>
    public static void FinishTutorial()
    {
        if (Global.userData?.cUserData is { } user) user.gMainTaskProgress = 1;
        RemoveTutorialOverlay();
    }

    /// <summary>Removes the tutorial overlay at once and leaves the tutorial unfinished (the views' tutorial mode, uncovered).</summary>
    public static void RemoveTutorialOverlay()
    {
        if (GuideController.Inst is { } guide) EngineObject.DestroyImmediate(guide.gameObject);
    }

    /// <summary>The preferences a returning player's data folder holds: the login and the consent.</summary>
    public static void StoreReturningPlayer(string id = "u1001", string token = "t-returning")
    {
        ClientStoredServerData.UserID = id;
        ClientStoredServerData.TokenID = token;
        DataManager.Inst.SaveIntValue(DataKeys.GETPriv, 1);
    }

    public StartUpHost WithSave(CUserData save)
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        DataManager.Inst.Data.SaveData(Paths.DataPath, save);
        return this;
    }

    public StartUpHost Boot()
    {
        GameBoot.Start();
        return this;
    }

    public bool Shown(string path) => UIManager.Inst.IsShow(path);

    /// <summary>
    /// Runs frames until the condition holds. Each frame sleeps a moment, so that the phone's
    /// answers (sent from worker threads) and the server's replies can arrive; the bound is real time.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(what + "\n" + AllLogs());
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void RunSeconds(double seconds)
    {
        double end = Host.VirtualTime + seconds;
        while (Host.VirtualTime < end)
        {
            Host.RunFrame();
            if (Server != null) Thread.Sleep(1);
        }
    }

    public bool Logged(string part) { lock (Logs) return Logs.Exists(l => l.Contains(part, StringComparison.Ordinal)); }
    public int Count(string part) { lock (Logs) return Logs.FindAll(l => l.Contains(part, StringComparison.Ordinal)).Count; }
    public string AllLogs() { lock (Logs) return string.Join("\n", Logs); }

    /// <summary>Index of the first event starting with <paramref name="prefix"/>, or -1.</summary>
    public int IndexOf(string prefix)
    {
        lock (Events) return Events.FindIndex(e => e.StartsWith(prefix, StringComparison.Ordinal));
    }

    public bool LoggedError(string part)
    {
        foreach (var e in Host.ErrorLines) if (e.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        Debug.Enabled = true;
        // The game's values, the clock a test tied to this host's virtual time among them, go with the host's session.
        Server?.Dispose();
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownsDataFolder)
            try { Directory.Delete(Host.DataFolder!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
