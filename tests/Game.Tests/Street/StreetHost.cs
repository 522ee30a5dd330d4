using Engine;
using Engine.Hosting;
using Engine.Text;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>
/// The real game booted headless on the virtual clock as a returning player starts it: the start
/// scene, the login with the stored account, the loading, and the street built. Error lines are collected.
/// A save can be written into the data folder before the boot. The wall clock runs with the virtual
/// one (the video interval gate and the stall offers count its seconds), and a finished tutorial
/// ends through the tutorial's own end, so the street has its visitors, passers-by and bubbles.
/// </summary>
sealed class StreetHost : IDisposable
{
    static readonly object s_fontLock = new();
    public HeadlessHost Host { get; }
    /// <summary>The simulated Android side (its rewarded video among others).</summary>
    public AndroidSide.DesktopAndroidSide Android { get; }
    public readonly List<string> Logs = new();
    readonly Action<string, string, LogType> _onLog;

    /// <param name="keepSignIn">
    /// Leave today's sign-in as the boot found it. Otherwise the player counts as signed in today
    /// (so the auto-open list passes the sign-in view over later), and a sign-in view that opened
    /// by itself at the boot is closed at once.
    /// </param>
    /// <param name="quiet">
    /// A street without its own life: the visitor and passer-by timers stay off, for a test that
    /// counts walkers or needs the road to itself.
    /// </param>
    /// <param name="tieClock">
    /// Run the wall clock with the virtual one (the default); otherwise it is the system clock, for a
    /// test that counts a saved time away from the moment it wrote the save.
    /// </param>
    public StreetHost(CUserData? save = null, int playerLevel = 1, bool tutorialDone = true, int diamonds = 100, bool boot = true, bool keepSignIn = false,
        int width = 540, int height = 960, Action? beforeBoot = null, bool quiet = false, bool tieClock = true)
    {
        Host = new HeadlessHost(width: width, height: height) { ThrowOnErrorLines = false };
        var start = DateTime.UtcNow;
        if (tieClock) TimeUtil.UtcClock = () => start.AddSeconds(Host.VirtualTime);
        Android = new AndroidSide.DesktopAndroidSide(Host.Loop.Context) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 };
        Game2AsBridge.Install(Android);
        _onLog = (msg, _, type) => { lock (Logs) Logs.Add(type + ": " + msg); };
        Debug.logMessageReceived += _onLog;
        lock (s_fontLock) FontLibrary.Default ??= FontLibrary.Load(FontsFolder());
        StartUp.StartUpHost.ResetGame();
        var config = BuildSettings.Shipped();
        config.ShowLog = true;
        BuildSettings.Config = config;
        BuildSettings.ServerBaseAddress = null;
        Global.RequestWeb = false;
        Global.LoadEncryptionData = true;
        Global.userData = new UserData { level = playerLevel };
        // A returning player's data folder: the start goes through the login screen straight to the loading.
        StartUp.StartUpHost.StoreReturningPlayer();
        if (save != null)
        {
            if (tutorialDone) save.gMainTaskProgress = 1;
            WriteSave(save);
        }
        Global.IsInitAnimals = false;
        if (!boot) return;
        beforeBoot?.Invoke();
        GameBoot.Start();
        // The start sets IsInitAnimals once the game has started, so a street of an earlier host never counts.
        Host.RunUntil(() => Global.IsInitAnimals && GameController.Inst?.gameStalls != null && Stall(0) != null, 600, "the street is built");
        Host.RunFrames(2);
        if (save == null && tutorialDone) EndTutorial(keepSignIn);
        if (!keepSignIn)
        {
            Global.userData.cUserData.todayLogined = 1;
            if (UIManager.Inst.IsShow(SignInViewExtend.PATH))
            {
                UIManager.Inst.HideView(SignInViewExtend.PATH, null);
                Host.RunUntil(() => !UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!.IsClosing, 60, "the sign-in view closes");
            }
        }
        if (quiet) Street.guideover = false;
        Global.userData.sUserData.Diamond = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ends the tutorial the new player's record started as its last step does: the progress, the
    /// notice strip, the main screen's guide panel and ticker, the street's timers and the auto-open list.
    /// </summary>
    void EndTutorial(bool keepSignIn)
    {
        if (!keepSignIn) Global.userData.cUserData.todayLogined = 1;
        var guide = GuideController.Inst;
        Assert.NotNull(guide);
        guide!.GuideOver(false);
        Host.RunFrames(2);
        Assert.True(GuideController.HasGuide() && Street.guideover, "the tutorial ends");
    }

    public static void WriteSave(CUserData save)
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        DataManager.Inst.Data.SaveData(Paths.DataPath, save);
    }

    static string FontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnackStreet.slnx"))) return Path.Combine(dir.FullName, "assets", "fonts");
        throw new DirectoryNotFoundException("SnackStreet.slnx");
    }

    public GameController Street => GameController.Inst!;
    public GameStallItem Stall(int order) => GameController.Inst!.gameStalls!.GetStallItemIndex(order)!;

    public bool Logged(string part)
    {
        lock (Logs) return Logs.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    public int Count(string part)
    {
        lock (Logs) return Logs.FindAll(l => l.Contains(part, StringComparison.Ordinal)).Count;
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

    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        TimeUtil.UtcClock = null!;
        BuildSettings.Config = BuildSettings.Shipped();
        Host.Dispose();
        try { Directory.Delete(Host.DataFolder!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
