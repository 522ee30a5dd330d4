using Engine;
using Engine.Hosting;
using Engine.Text;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Hosting;

/// <summary>
/// The game's test host: the real game on a <see cref="HeadlessHost"/> in a temporary data folder,
/// the desktop Android side (its calls recorded in <see cref="Events"/> unless asked not to), the fonts, the key
/// settings, a build configuration chosen per test (offline unless a fake game server is asked
/// for), and a fresh game session. Log lines are collected; error
/// lines are not thrown. Preferences and a save file can be put in place before <see cref="Boot"/>.
/// It is the one host of the game's tests; the builders of <see cref="Hosts"/> give the usual set-ups:
/// <list type="bullet">
/// <item><c>Engine</c>, an empty scene; <c>Bundles</c>, the same with a scratch streaming-assets
/// folder for the bundle side; <c>Ui</c>, the game's templates and UI; <c>Data</c>, a fixed clock, a
/// new record and the enciphered tables.</item>
/// <item><c>Online</c>, the fake game server with the server side's UI seam recorded; on it
/// <c>Login</c> (the login screen of one channel) and <c>Withdrawal</c> (a logged-in player with
/// the withdrawal screen's answers).</item>
/// <item><c>Street</c>, a returning player's street; on it <c>RewardViews</c> (known balances, the
/// reward views' paths) and <c>Guide</c> (the tutorial on a test step script).</item>
/// <item><c>NewPlayer</c>, a new player's first start up to the tutorial's intro panel, offline or
/// online at a resume point; on it <c>TutorialStart</c> (videos quick, the idle prompt off).</item>
/// </list>
/// Helpers that drive one part of the game on a host are extensions in this folder, one file per
/// part (<see cref="LoginScreen"/>, <see cref="WithdrawScreen"/>, <see cref="RewardViews"/>,
/// <see cref="GuideOverlay"/>, <see cref="BundleHosting"/>, <see cref="DownloadHosting"/>); the host
/// keeps all of its state itself.
///
/// Time: <see cref="RunUntil"/> and <see cref="RunSeconds"/> are bounded in frames of the virtual
/// clock and never sleep. Before each frame the headless host joins the outstanding work (server
/// replies, downloads, the Android side's answers from worker threads), so it is in before the
/// frame's first pump runs the posted work, and a result never depends on how fast the machine is.
/// A request the fake server holds back (<see cref="FakeGameServer.Hold"/>, its file gate) is not
/// waited for. The Android side's delayed answers run on the virtual clock.
///
/// Only these tests wait on wall time, each within its bound:
/// <list type="bullet">
/// <item>The window tests of Desktop (the smoke test and the scripted shots), which
/// start a program on an X display or an Xvfb of their own: the display within 20 s, each program
/// run within 60 s.</item>
/// <item>The real-socket tests: the control API's (Tester/ControlApiTests through LoopbackClient,
/// 25 s an answer, whose answers need frames of the game thread, and a slow sender that sends a
/// byte every 5 ms against the API's 5 s deadline), the socket client's (Net/Tools/TcpClientTests,
/// 10 s and 20 s, and 100 ms to show nothing more arrives), the fake game server on its loopback
/// socket (Net/WireTests, the package downloads of StartUp/UpdateTests, one of which trickles in
/// for 2 s against a 500 ms deadline, and the socket half of Net/FakeServerTransportTests, a file
/// paced over 200 ms among them, each answer within the host's 30 s join), and the send time-outs
/// of Net/RetryTests and of the unanswered requests of Net/FakeServerTransportTests, which end
/// after the client's time-out.</item>
/// <item>StartUp/InstallNoticeTests, which waits 300 ms to show that no program was started.</item>
/// <item>The archive unpacking of Bundles/BundleTests and Bundles/HostileArchiveTests (a worker
/// thread, at most 1 min).</item>
/// <item>Engine.Tests/Core/HeadlessHostTests and the pool work of Engine.Tests/Core/TimingTests
/// (5 ms), which test the watchdog and the join themselves.</item>
/// <item>Engine.Tests/Assets/ConcurrentLoadTests, whose decode takes 50 ms on a worker so that
/// every thread asks while it runs.</item>
/// </list>
/// </summary>
sealed class GameHost : IDisposable
{
    static readonly object s_fontLock = new();

    public HeadlessHost Host { get; }
    public AndroidSide.DesktopAndroidSide Android { get; }
    FakeGameServer? _server;
    /// <summary>The fake game server of an online host (throws on an offline one).</summary>
    public FakeGameServer Server => _server ?? throw new InvalidOperationException("this host has no fake game server");
    public GameConfig Config { get; }
    public readonly List<string> Logs = new();
    /// <summary>Calls into the Android side ("android:Name") and log lines ("log:text"), in the order they happened.</summary>
    public readonly List<string> Events = new();
    readonly Action<string, string, LogType> _onLog;
    readonly SynchronizationContext? _previousContext;
    readonly bool _ownsDataFolder;
    readonly List<string> _scratchFolders = new();
    Action<object[]>? _onRedraw;

    /// <summary>The shipped assets folder, as the host found it (a test may point the streaming-assets folder elsewhere).</summary>
    public string ShippedAssets { get; }

    /// <param name="channel">What the phone reports as its channel ("GetC"); empty keeps the build's, "1001".</param>
    /// <param name="dataFolder">A data folder the test owns (kept at dispose), for a later run on the same data; null: a fresh one.</param>
    /// <param name="recordAndroid">Install the Android side behind a recorder that writes its calls into <see cref="Events"/>; otherwise it is installed as it is.</param>
    public GameHost(string channel = "", bool online = false, DevelopType onlineType = DevelopType.Debug, string? dataFolder = null,
        int width = 540, int height = 960, bool recordAndroid = true)
    {
        _previousContext = SynchronizationContext.Current;
        _ownsDataFolder = dataFolder == null;
        Host = new HeadlessHost(dataFolder, width, height) { ThrowOnErrorLines = false };
        Android = new AndroidSide.DesktopAndroidSide(Host.Loop.Context, channel) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 };
        Game2AsBridge.Install(recordAndroid ? RecordingAndroidSide.Wrap(Android, Events) : Android);
        _onLog = (msg, _, type) =>
        {
            lock (Logs) Logs.Add(type + ": " + msg);
            lock (Events) Events.Add("log:" + msg);
        };
        Debug.logMessageReceived += _onLog;
        ShippedAssets = Application.streamingAssetsPath;
        lock (s_fontLock) FontLibrary.Default ??= SharedFonts.For(Path.Combine(ShippedAssets, "fonts"));
        KeySettings.Use(KeySettings.Load(Path.Combine(ShippedAssets, KeySettings.RelativePath)));
        NetSettings.Reset();
        ResetGame();
        Config = BuildSettings.Shipped();
        // Error lines are part of what the tests check.
        Config.ShowLog = true;
        BuildSettings.Config = Config;
        BuildSettings.ServerBaseAddress = null;
        if (online)
        {
            var server = StartServer();
            Config.developType = onlineType;
            BuildSettings.ServerBaseAddress = server.BaseAddress;
        }
    }

    /// <summary>
    /// The fake game server, set as the handler of the game's HTTP clients (answering in process), or
    /// on the loopback socket when <paramref name="socket"/> is asked for; the network reported up. The
    /// host does not wait for the requests it holds.
    /// </summary>
    internal FakeGameServer StartServer(bool socket = false)
    {
        var server = new FakeGameServer(socket) { ProofValue = NetSettings.RequestProofValue };
        _server = server;
        GameHttp.Handler = server.Handler;
        NetWorkUtil.Probe = () => 2;
        Host.Parked = () => server.Holding;
        return server;
    }

    /// <summary>
    /// Starts a fresh game session on the host's loop: nothing an earlier run of the game left
    /// reaches it, and the values set on this thread since then (before the host ran) carry over.
    /// </summary>
    static void ResetGame()
    {
        Debug.Enabled = true;
        _ = GameSession.Current;
    }

    // ---- the server side's UI seam ----------------------------------------------------------------

    public readonly List<string> Tips = new();
    public readonly List<PopUpData> PopUps = new();
    /// <summary>What the server side asked of the UI seam, in order ("tip:", "tipdebug:", "popup:", "lock"), and whatever the test adds.</summary>
    public readonly List<string> UiCalls = new();

    public HttpManager Http => HttpManager.Inst;

    /// <summary>Records the toasts, pop-ups and view locks the server side asks for instead of showing them.</summary>
    public GameHost RecordServerUi()
    {
        ServerUi.ShowTip = (t, _) => { Tips.Add(t); UiCalls.Add("tip:" + t); };
        ServerUi.ShowTipDebug = (t, _) => { Tips.Add(t); UiCalls.Add("tipdebug:" + t); };
        ServerUi.OpenPopUp = p => { PopUps.Add(p); UiCalls.Add("popup:" + p.title); };
        ServerUi.LockViews = () => UiCalls.Add("lock");
        return this;
    }

    /// <summary>
    /// Sets the game's UI up on this host (templates, the view manager) while the server seam keeps
    /// recording toasts here.
    /// </summary>
    public GameHost WithUi()
    {
        GameBoot.Register();
        UIStartUp.Init();
        ServerUi.ShowTip = (t, _) => { Tips.Add(t); UiCalls.Add("tip:" + t); };
        return this;
    }

    /// <summary>Stores a login the fake server knows.</summary>
    public void Login(string id, string token, bool known = true)
    {
        ClientStoredServerData.UserID = id;
        ClientStoredServerData.TokenID = token;
        if (known) Server.AddUser(id, token);
    }

    /// <summary>A returning player: a stored login and, in channel "1001", the consent of an earlier run.</summary>
    public GameHost Returning(string id = "u1001", string token = "t-returning")
    {
        StoreReturningPlayer(id, token);
        _server?.AddUser(id, token);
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

    /// <summary>The save file's path in this host's data folder.</summary>
    public string DataPath => Paths.DataPath;

    public GameHost WithSave(CUserData save)
    {
        WriteSave(save);
        return this;
    }

    public static void WriteSave(CUserData save)
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        DataManager.Inst.Data.SaveData(Paths.DataPath, save);
    }

    // ---- set-up steps: the values the game takes in at start-up, given by the test ----------------
    // Each is applied to what the game holds now: on a host that has booted, after the game read its
    // own (the configuration answer, the login answer, the save), so the test's values stand; on one
    // that has not, where the start-up the test runs by hand reads them. A value a test changes in the
    // middle of play to see the game react is written there, not given here.

    /// <summary>The server's configuration (<see cref="Global.gameConfig"/>), as its configuration answer gives it.</summary>
    public GameHost WithServerConfig(Action<GameConfigSheet> set)
    {
        set(Global.gameConfig);
        return this;
    }

    /// <summary>The player's server record (<see cref="UserData.sUserData"/>), as the login answer gives it.</summary>
    public GameHost WithUser(Action<UserInfoSheet> set)
    {
        set(Global.userData.sUserData);
        return this;
    }

    /// <summary>The player's client record (<see cref="UserData.cUserData"/>), as the save file gives it.</summary>
    public GameHost WithRecord(Action<CUserData> set)
    {
        set(Global.userData.cUserData);
        return this;
    }

    /// <summary>The development type the build's start-up applies (<see cref="Global.DevolopType"/>).</summary>
    public GameHost WithDevelopType(DevelopType type)
    {
        Global.DevolopType = type;
        return this;
    }

    /// <summary>A whole server configuration in place of the game's (<see cref="Global.gameConfig"/>).</summary>
    public GameHost WithServerConfig(GameConfigSheet config)
    {
        Global.gameConfig = config;
        return this;
    }

    /// <summary>A whole server record of the player in place of the game's (<see cref="UserData.sUserData"/>).</summary>
    public GameHost WithUser(UserInfoSheet sheet)
    {
        Global.userData.sUserData = sheet;
        return this;
    }

    /// <summary>A whole client record of the player in place of the game's (<see cref="UserData.cUserData"/>).</summary>
    public GameHost WithRecord(CUserData record)
    {
        Global.userData.cUserData = record;
        return this;
    }

    /// <summary>The player's data as a whole (<see cref="Global.userData"/>): level, client and server records.</summary>
    public GameHost WithUserData(UserData data)
    {
        Global.userData = data;
        return this;
    }

    /// <summary>The red-packet count of the player's last server answer (<see cref="Global.rewardRedCount"/>).</summary>
    public GameHost WithRewardRedCount(int count)
    {
        Global.rewardRedCount = count;
        return this;
    }

    /// <summary>The build's configuration as the launch keeps it (<see cref="Global.local_gameConfig"/>); null: none read.</summary>
    public GameHost WithLocalConfig(GameConfig? config)
    {
        Global.local_gameConfig = config;
        return this;
    }

    /// <summary>Where the launch says assets load from (<see cref="Global.loadType"/>).</summary>
    public GameHost WithLoadType(LoadType type)
    {
        Global.loadType = type;
        return this;
    }

    /// <summary>Whether the launch lets requests go to the server (<see cref="Global.RequestWeb"/>).</summary>
    public GameHost WithRequestWeb(bool on)
    {
        Global.RequestWeb = on;
        return this;
    }

    /// <summary>Whether the launch reads the tables enciphered (<see cref="Global.LoadEncryptionData"/>).</summary>
    public GameHost WithEncipheredTables(bool on)
    {
        Global.LoadEncryptionData = on;
        return this;
    }

    /// <summary>The game's version as the launch reads it (<see cref="Global.version_Game"/>).</summary>
    public GameHost WithVersion(string? version)
    {
        Global.version_Game = version;
        return this;
    }

    /// <summary>The player's level as the level table's read leaves it (<see cref="UserData.level"/>).</summary>
    public GameHost WithLevel(int level)
    {
        Global.userData.level = level;
        return this;
    }

    /// <summary>The music and sound switches as the launch reads them back from the preferences (<see cref="Global.musicOn"/>, <see cref="Global.soundOn"/>).</summary>
    public GameHost WithAudio(bool music, bool sound)
    {
        Global.musicOn = music;
        Global.soundOn = sound;
        return this;
    }

    /// <summary>Whether the share picture is made and stored (<see cref="Global.isReady"/>).</summary>
    public GameHost WithSharePicture(bool ready)
    {
        Global.isReady = ready;
        return this;
    }

    /// <summary>
    /// Ties the game's wall clock to the virtual one from now on: a second of frames is a second of
    /// the game's clock, counted from <paramref name="start"/> (or the system clock now) at virtual time 0.
    /// </summary>
    public GameHost TieClock(DateTime? start = null)
    {
        var at = start ?? DateTime.UtcNow;
        TimeUtil.UtcClock = () => at.AddSeconds(Host.VirtualTime);
        return this;
    }

    /// <summary>How often the counters were redrawn (the user-data refresh message) since <see cref="CountRedraws"/>.</summary>
    public int Redraws { get; private set; }

    /// <summary>Counts the user-data refresh messages into <see cref="Redraws"/> from now on.</summary>
    public GameHost CountRedraws()
    {
        if (_onRedraw != null) return this;
        _onRedraw = _ => Redraws++;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRedraw);
        return this;
    }

    /// <summary>A fresh folder outside the data folder, deleted with the host.</summary>
    public string ScratchFolder(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "snackstreet-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        _scratchFolders.Add(path);
        return path;
    }

    /// <summary>A game clock that stands at <see cref="FixedNow"/> until the test moves it.</summary>
    public GameHost FixClock(DateTime utc)
    {
        FixedNow = utc;
        TimeUtil.UtcClock = () => FixedNow;
        return this;
    }

    /// <summary>Where a clock fixed by <see cref="FixClock"/> stands.</summary>
    public DateTime FixedNow { get; set; }

    public GameHost Boot()
    {
        GameBoot.Start();
        return this;
    }

    public bool Shown(string path) => UIManager.Inst.IsShow(path);

    /// <summary>
    /// Runs frames until the condition holds, at most <paramref name="seconds"/> of the virtual
    /// clock (see the class summary for what each frame joins first).
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 300)
    {
        try { Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameSeconds), what); }
        catch (TimeoutException e) { throw new TimeoutException(e.Message + "\n" + AllLogs(), e); }
    }

    public EngineLoop Loop => Host.Loop;
    public void RunFrame() => Host.RunFrame();
    public void RunFrames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames for this much of the virtual clock.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Host.VirtualTime + seconds;
        while (Host.VirtualTime < end) Host.RunFrame();
    }

    public bool Logged(string part) { lock (Logs) return Logs.Exists(l => l.Contains(part, StringComparison.Ordinal)); }
    public int Count(string part) { lock (Logs) return Logs.FindAll(l => l.Contains(part, StringComparison.Ordinal)).Count; }
    public string AllLogs() { lock (Logs) return string.Join("\n", Logs); }

    /// <summary>Index of the first event starting with <paramref name="prefix"/>, or -1.</summary>
    public int IndexOf(string prefix)
    {
        lock (Events) return Events.FindIndex(e => e.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Whether an error line containing the text was logged on the game thread.</summary>
    public bool LoggedError(string part)
    {
        foreach (var e in Host.ErrorLines) if (e.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether an error line, exception or failed assertion containing the text was logged on the game thread.</summary>
    public bool LoggedFault(string part)
    {
        foreach (var e in Host.Errors) if (e.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- the street ----------------------------------------------------------------------------

    public GameController Street => GameController.Inst!;
    public GameStallItem Stall(int order) => GameController.Inst!.gameStalls!.GetStallItemIndex(order)!;

    /// <summary>Opens every stall that is still locked, as for a player who has unlocked them all.</summary>
    public GameHost UnlockAllStalls()
    {
        for (int i = 0; i < GameStalls.StallCount; i++)
            if (Stall(i).m_FoodStall.isLock != 0) Stall(i).SetUnLock();
        return this;
    }

    /// <summary>Runs until the customer sits with its bar filling (or has finished), at most <paramref name="seconds"/>.</summary>
    public void RunUntilSeated(Character c, float seconds = 15) =>
        Host.RunUntil(() => c.m_gameStallItem != null && c.m_gameStallItem.queueCharacter.GetCharacters().Contains(c), (int)(seconds * 60), "the customer sits");

    /// <summary>True when a toast showing exactly <paramref name="text"/> is on screen.</summary>
    public static bool Toasted(string text)
    {
        var canvas = UIManager.Inst.CurrentCanvas;
        if (canvas == null) return false;
        foreach (var t in canvas.GetComponentsInChildren<Engine.UI.Text>(false))
            if (t.text == text) return true;
        return false;
    }

    /// <summary>A recruit of <paramref name="stall"/> through its free click road, walked to its seat.</summary>
    public Character RecruitAt(GameStallItem stall, bool seat = true)
    {
        int id = stall.RandomCharacterID();
        Assert.True(id >= 0);
        var spawn = Street.pathMgr!.spawnStartPos[PathMgr.CheckPathType(stall.stallPathType)];
        var c = Street.SpawnNewCharacter(spawn, stall.stallPathType, id, true);
        Assert.NotNull(c);
        if (seat) RunUntilSeated(c!);
        return c!;
    }

    public static float Alpha(GameObject go) => go.GetComponent<Engine.UI.CanvasGroup>()!.alpha;

    public void Dispose()
    {
        if (_onRedraw != null) MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRedraw);
        Debug.logMessageReceived -= _onLog;
        Debug.Enabled = true;
        // The game's values, the clock a test tied to this host's virtual time and the HTTP handler among them, go with the host's session.
        _server?.Dispose();
        // A save still being written in the background is on disk before the data folder goes.
        DataManager.Inst.WaitForSave();
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_ownsDataFolder) DeleteFolder(Host.DataFolder!);
        foreach (var folder in _scratchFolders) DeleteFolder(folder);
    }

    static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
