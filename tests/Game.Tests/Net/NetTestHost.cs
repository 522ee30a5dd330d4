using Engine;
using Engine.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Tests.Net;

/// <summary>
/// A headless engine with a scene, the repository's key settings, a fake game server (in process,
/// or on loopback when asked for the socket) as the debug base address, server calls on, and the
/// UI seam recording what it was asked to show. Sends go through the real HTTP client; <see cref="Pump"/> runs frames until a condition
/// holds, sleeping a moment between frames so replies can arrive.
/// </summary>
public sealed class NetTestHost : IDisposable
{
    public HeadlessHost Host { get; }
    public FakeGameServer Server { get; }
    /// <summary>The desktop Android side this host installed (its answers are not delayed).</summary>
    public AndroidSide.DesktopAndroidSide Android { get; }
    public readonly List<string> Logs = new();
    public readonly List<string> Tips = new();
    public readonly List<PopUpData> PopUps = new();
    /// <summary>What happened in order: "tip:", "popup:", "lock", and whatever the test adds.</summary>
    public readonly List<string> Events = new();
    readonly Action<string, string, LogType> _onLog;
    readonly SynchronizationContext? _previousContext;
    readonly bool _ownFolder;

    /// <summary>
    /// Make it inside the test body, not in a test class constructor: the host installs the game's
    /// synchronisation context on this thread, and work the test framework awaits between the
    /// constructor and the test would be queued there and never run.
    /// </summary>
    /// <param name="dataFolder">A data folder the test owns (kept at dispose), for a second run on the same data; null: a fresh one.</param>
    /// <param name="socket">True: the fake server listens on loopback; false: it answers in process.</param>
    public NetTestHost(bool online = true, string? dataFolder = null, bool socket = false)
    {
        _previousContext = SynchronizationContext.Current;
        _ownFolder = dataFolder == null;
        Host = new HeadlessHost(dataFolder);
        SceneManager.CreateScene("test");
        Android = new AndroidSide.DesktopAndroidSide(Host.Loop.Context) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 };
        Game2AsBridge.Install(Android);
        KeySettings.Use(KeySettings.Load(Path.Combine(Application.streamingAssetsPath, KeySettings.RelativePath)));
        NetSettings.Reset();
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc);
        _onLog = (msg, _, type) => { lock (Logs) Logs.Add(type + ": " + msg); };
        Debug.logMessageReceived += _onLog;
        Server = new FakeGameServer(socket) { ProofValue = NetSettings.RequestProofValue };
        GameHttp.Handler = Server.Handler;
        ProjectIDUtil.GetProjectID()!.DebugUri = Server.BaseAddress;
        Global.DevolopType = online ? DevelopType.Debug : DevelopType.NoNet;
        Global.RequestWeb = online;
        // The tables of the data folder are enciphered, as in the shipped build.
        Global.LoadEncryptionData = true;
        Global.Retry = 1;
        Global.RetryInterval = 5;
        // The table assets are enciphered, as in every shipped build; an earlier test must not decide it.
        Global.LoadEncryptionData = true;
        Global.version_Game = "1.0.0";
        Global.local_gameConfig = new GameConfig();
        Global.gameConfig = new GameConfigSheet();
        Global.userData.cUserData = new CUserData();
        Global.userData.sUserData = new UserInfoSheet();
        SAccount.Build();
        // A WeChat login of an earlier test would otherwise travel in this one's registrations.
        WXLoginInfoBD.Clear();
        HttpRoutine.isSuccess = false;
        NetWorkUtil.Probe = () => 2;
        ServerUi.ShowTip = (t, _) => { Tips.Add(t); Events.Add("tip:" + t); };
        ServerUi.ShowTipDebug = (t, _) => { Tips.Add(t); Events.Add("tipdebug:" + t); };
        ServerUi.OpenPopUp = p => { PopUps.Add(p); Events.Add("popup:" + p.title); };
        ServerUi.LockViews = () => Events.Add("lock");
    }

    public HttpManager Http => HttpManager.Inst;

    /// <summary>
    /// Sets the game's UI up on this host (fonts, templates, the view manager) while the server
    /// seam keeps recording toasts here.
    /// </summary>
    public NetTestHost WithUi()
    {
        Engine.Text.FontLibrary.Default ??= Engine.Text.FontLibrary.Load(Path.Combine(RepositoryRoot(), "assets", "fonts"));
        GameBoot.Register();
        QuorlaGame.UI.UIStartUp.Init();
        ServerUi.ShowTip = (t, _) => { Tips.Add(t); Events.Add("tip:" + t); };
        return this;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnackStreet.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("SnackStreet.slnx");
    }

    /// <summary>Stores a login the fake server knows.</summary>
    public void Login(string id, string token, bool known = true)
    {
        ClientStoredServerData.UserID = id;
        ClientStoredServerData.TokenID = token;
        if (known) Server.AddUser(id, token);
    }

    /// <summary>Runs frames until the condition holds (at most 20 s of real time, a safety bound only).</summary>
    public void Pump(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(what);
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for this much virtual time.</summary>
    public void RunVirtual(double seconds)
    {
        double end = Host.VirtualTime + seconds;
        while (Host.VirtualTime < end) { Host.RunFrame(); Thread.Sleep(1); }
    }

    public bool Logged(string part) { lock (Logs) return Logs.Exists(l => l.Contains(part, StringComparison.Ordinal)); }
    public string AllLogs() { lock (Logs) return string.Join("\n", Logs); }

    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        // The game's values go with the host's session.
        Server.Dispose();
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownFolder) try { Directory.Delete(Host.DataFolder!, true); } catch (IOException) { }
    }
}
