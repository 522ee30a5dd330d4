using Engine;
using Game.Tests.Net;
using Game.Tests.Tutorial;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Hosting;

/// <summary>The usual set-ups of the game's test host.</summary>
static class Hosts
{
    /// <summary>A fresh game session on an empty scene, nothing started: for tests of the application core.</summary>
    public static GameHost Engine(bool throwOnException = true)
    {
        var h = new GameHost();
        h.Host.ThrowOnException = throwOnException;
        SceneManager.CreateScene("test");
        return h;
    }

    /// <summary>
    /// An empty scene as <see cref="Engine"/> gives, with the streaming-assets folder a fresh scratch
    /// folder (the update source and, for the streaming location, the bundle folder; see
    /// <see cref="BundleHosting"/>), bundles switched on at <paramref name="location"/> and no
    /// update address. The shipped assets stay at <see cref="GameHost.ShippedAssets"/>.
    /// </summary>
    public static GameHost Bundles(LoadLocation location = LoadLocation.Streaming)
    {
        var h = Engine();
        // The resource index and the key settings are read from the shipped assets before the folder moves.
        _ = Resources.Root;
        _ = KeySettings.Current;
        Application.streamingAssetsPath = h.ScratchFolder("bundles");
        Global.loadLocation = location;
        HotEnvironment.UseAB = true;
        HotSettings.SourceUrl = "";
        HotResourcesDown.Reset();
        HotFileManager.Inst.Clear();
        return h;
    }

    /// <summary>An empty scene with the game's templates and fonts, and the UI set up as at start-up.</summary>
    public static GameHost Ui(bool throwOnException = true, bool startUi = true, int width = 540, int height = 960)
    {
        var h = new GameHost(width: width, height: height, recordAndroid: false);
        h.Host.ThrowOnException = throwOnException;
        SceneManager.CreateScene("test");
        GameBoot.Register();
        UI.Fixtures.Register();
        if (startUi) UIStartUp.Init();
        return h;
    }

    /// <summary>
    /// An empty scene with a clock fixed at 2026-03-10 04:00 UTC in a UTC+8 zone (moved through
    /// <see cref="GameHost.FixedNow"/>), a new client record and the enciphered tables, offline.
    /// </summary>
    public static GameHost Data()
    {
        var h = new GameHost();
        h.FixClock(new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc));
        TimeUtil.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8 test", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        Global.userData.cUserData = new CUserData();
        Global.userData.sUserData = new UserInfoSheet();
        Global.RequestWeb = false;
        Global.LoadEncryptionData = true;
        return h;
    }

    /// <summary>
    /// An empty scene, the fake game server (in process, or on loopback when <paramref name="socket"/>
    /// is asked for) as the debug base address, server calls on
    /// (off with <paramref name="online"/> false, the server still there to show that nothing
    /// reaches it), a clock fixed at 2026-03-10 04:00 UTC, and the server side's UI seam recorded.
    /// Nothing is started; sends go through the real HTTP client. Make it inside the test body, not
    /// in a test class constructor: the host installs the game's synchronisation context on this
    /// thread, and work the test framework awaits between the constructor and the test would be
    /// queued there and never run.
    /// </summary>
    /// <param name="dataFolder">A data folder the test owns (kept at dispose), for a second run on the same data; null: a fresh one.</param>
    /// <param name="socket">True: the fake server listens on loopback; false: it answers in process.</param>
    public static GameHost Online(bool online = true, string? dataFolder = null, bool socket = false)
    {
        var h = new GameHost(dataFolder: dataFolder, recordAndroid: false);
        SceneManager.CreateScene("test");
        h.FixClock(new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc));
        var server = h.StartServer(socket);
        ProjectIDUtil.GetProjectID()!.DebugUri = server.BaseAddress;
        Global.DevolopType = online ? DevelopType.Debug : DevelopType.NoNet;
        Global.RequestWeb = online;
        // The tables of the data folder are enciphered, as in the shipped build.
        Global.LoadEncryptionData = true;
        Global.Retry = 1;
        Global.RetryInterval = 5;
        Global.version_Game = "1.0.0";
        Global.local_gameConfig = new GameConfig();
        Global.gameConfig = new GameConfigSheet();
        Global.userData.cUserData = new CUserData();
        Global.userData.sUserData = new UserInfoSheet();
        SAccount.Build();
        h.RecordServerUi();
        return h;
    }

    /// <summary>
    /// <see cref="Online"/> (or its offline form) with the game's UI, the WeChat message receiver, a
    /// game clock that runs with the virtual one from 2026-03-10 04:00 UTC, no server time or login
    /// time yet, and the build switches of one channel: for the login screen (<see cref="LoginScreen"/>).
    /// </summary>
    public static GameHost Login(bool online, string channel, bool freeLogin = false, bool audit = false)
    {
        var h = Online(online).WithUi();
        AS2GameMessage.CreateReceiver();
        WXLoginInfoBD.Clear();
        h.TieClock(new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc));
        TimeUtil.currentServerTime = TimeUtil.lastLoginTime = 0;
        Global.rewardRedCount = 0;
        ChanelsData.channel = channel;
        Global.FreeLogin = freeLogin;
        Global.IsAuditMode = audit;
        return h;
    }

    /// <summary>
    /// <see cref="Online"/> with the game's UI and the stored login "7" the server knows, for the
    /// withdrawal screen (<see cref="WithdrawScreen"/>): the tier configuration answered from
    /// <paramref name="tiers"/> and asked for, the state request answered with <paramref name="state"/>,
    /// the status view a stand-in that records its openings (<see cref="StatusViewFixture"/>), and the
    /// counters' redraws counted.
    /// </summary>
    /// <param name="tiers">The tier array of the configuration answer, or null with <paramref name="configFault"/>
    /// or <paramref name="configData"/> for an answer without tiers.</param>
    public static GameHost Withdrawal(string? tiers, string state, bool tutorialDone = true, FakeFault? configFault = null, string? configData = null)
    {
        var h = Online().WithUi();
        h.Login("7", "abcdefgh12345678");
        StatusViewFixture.Register();
        TiXianQueryUtil.SetWinViewPath(StatusViewFixture.Path);
        TiXianQueryUtil.threeTimesProcess = false;
        TIXianUtil.SetWinViewPath(ViewPathInit.TiXIanViewPath);
        Global.userData.cUserData.gMainTaskProgress = tutorialDone ? 1 : 0;
        if (configFault is { } fault) h.Server.Inject("wqf", fault);
        h.Server.DataOverride["wqf"] = configData ?? "{\"commonconfig\":" + tiers + "}";
        h.Server.DataOverride["XCz"] = state;
        GameManager.Inst.tiXianUtil.InitTiXianConfig();
        if (tiers != null) h.RunUntil(() => h.WithdrawManager.m_tIXianItemMgr.TXConfigSheet != null, "the tier configuration is answered");
        else
        {
            h.RunUntil(() => h.Server.Count("wqf") == 1, "the tier configuration is asked for");
            h.RunSeconds(0.5);
        }
        return h.CountRedraws();
    }

    /// <summary>
    /// The real game booted as a returning player starts it: the start scene, the login with the
    /// stored account, the loading, and the street built. A save can be written into the data
    /// folder before the boot. The wall clock runs with the virtual one (the video interval gate
    /// and the stall offers count its seconds), and a finished tutorial ends through the tutorial's
    /// own end, so the street has its visitors, passers-by and bubbles.
    /// </summary>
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
    /// Run the wall clock with the virtual one (the default); otherwise it stands still at the moment
    /// the host is made, for a test that counts a saved time away from the moment it wrote the save:
    /// neither the loading's virtual seconds nor a slow machine's real ones add to it.
    /// </param>
    public static GameHost Street(CUserData? save = null, int playerLevel = 1, bool tutorialDone = true, int diamonds = 100, bool boot = true, bool keepSignIn = false,
        int width = 540, int height = 960, Action? beforeBoot = null, bool quiet = false, bool tieClock = true)
    {
        var h = new GameHost(width: width, height: height, recordAndroid: false);
        if (tieClock) h.TieClock();
        else h.FixClock(DateTime.UtcNow);
        Global.RequestWeb = false;
        Global.LoadEncryptionData = true;
        Global.userData = new UserData { level = playerLevel };
        // A returning player's data folder: the start goes through the login screen straight to the loading.
        GameHost.StoreReturningPlayer();
        if (save != null)
        {
            if (tutorialDone) save.gMainTaskProgress = 1;
            GameHost.WriteSave(save);
        }
        Global.IsInitAnimals = false;
        if (!boot) return h;
        beforeBoot?.Invoke();
        GameBoot.Start();
        var host = h.Host;
        // The start sets IsInitAnimals once the game has started, so a street of an earlier host never counts.
        host.RunUntil(() => Global.IsInitAnimals && GameController.Inst?.gameStalls != null && h.Stall(0) != null, 600, "the street is built");
        host.RunFrames(2);
        if (save == null && tutorialDone) EndTutorial(h, keepSignIn);
        if (!keepSignIn)
        {
            Global.userData.cUserData.todayLogined = 1;
            if (UIManager.Inst.IsShow(SignInViewExtend.PATH))
            {
                UIManager.Inst.HideView(SignInViewExtend.PATH, null);
                host.RunUntil(() => !UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!.IsClosing, 60, "the sign-in view closes");
            }
        }
        if (quiet) h.Street.guideover = false;
        Global.userData.sUserData.Diamond = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return h;
    }

    /// <summary>
    /// The street of <see cref="Street"/> with the reward views' paths handed out, the balances at
    /// 1000 red packets, 100 diamonds and 50 experience, and the counters' redraws counted
    /// (<see cref="GameHost.Redraws"/>). Without <paramref name="tutorialDone"/> the views are in
    /// their tutorial mode, with no tutorial overlay over them.
    /// </summary>
    public static GameHost RewardViews(bool tutorialDone = true)
    {
        var h = Street(tutorialDone: tutorialDone);
        RewardViewUtil.SetViewPath(ViewPathInit.RewardViewPath, ViewPathInit.InternalRewardViewPath);
        var sheet = Global.userData.sUserData;
        sheet.Red = "1000";
        sheet.Diamond = "100";
        sheet.Exp = "50";
        if (!tutorialDone)
        {
            Global.userData.cUserData.gMainTaskProgress = 0;
            GameHost.RemoveTutorialOverlay();
        }
        return h.CountRedraws();
    }

    /// <summary>
    /// The street of a new player (<see cref="Street"/> with the tutorial unfinished) whose tutorial
    /// runs on a fresh <see cref="FixtureSteps"/> (<see cref="GuideOverlay"/>): each even step points the
    /// guide button at the recruit button, each odd one at the first stall. The overlay the boot
    /// opened is removed; with <paramref name="start"/> a new one starts at the resume point
    /// <paramref name="resume"/> with the mask shape <paramref name="mask"/>.
    /// </summary>
    public static GameHost Guide(int resume = 0, GuidMaskType mask = GuidMaskType.Box, bool start = true)
    {
        var script = new FixtureSteps();
        GuideCenter.ScriptSource = () => [script];
        var h = Street(tutorialDone: false);
        GameHost.RemoveTutorialOverlay();
        script.Point = id =>
        {
            if (id % 2 == 0) h.Guide.SetGuideBtnPos(h.Recruit);
            else h.Guide.SetGuideBtnPos(CameraUtils.CameraObjW2U(h.Stall(0).gameObject), new System.Numerics.Vector2(300, 300));
        };
        Global.userData.cUserData.gMainTaskProgress = 0;
        Global.userData.sUserData!.NewUserCount = resume;
        if (!start) return h;
        GuideController.InitGuide();
        // The box shape stands for the test copy of the template that uses the cut-out.
        h.Guide.guidMaskType = mask;
        h.Host.RunFrame();
        return h;
    }

    /// <summary>
    /// Ends the tutorial the new player's record started as its last step does: the progress, the
    /// notice strip, the main screen's guide panel and ticker, the street's timers and the auto-open list.
    /// </summary>
    static void EndTutorial(GameHost h, bool keepSignIn)
    {
        if (!keepSignIn) Global.userData.cUserData.todayLogined = 1;
        var guide = GuideController.Inst;
        Assert.NotNull(guide);
        guide!.GuideOver(false);
        h.Host.RunFrames(2);
        Assert.True(GuideController.HasGuide() && h.Street.guideover, "the tutorial ends");
    }

    /// <summary>
    /// <see cref="NewPlayer"/> set for playing the tutorial's steps by their buttons: rewarded
    /// videos load at once and play 10 s, the video interval gate lets every video through, the idle
    /// prompt stays off, and half a second has run on the intro panel.
    /// </summary>
    public static GameHost TutorialStart(bool online = false, int newUserCount = 0, Action<GameHost>? beforeBoot = null)
    {
        var h = NewPlayer(online, newUserCount, beforeBoot);
        ClickMgr.isOn = false;
        h.Android.RewardLoadDelaySeconds = 0;
        h.Android.RewardVideoSeconds = 10f;
        Global.gameConfig.cVideoCD = "0";
        h.RunSeconds(0.5);
        return h;
    }

    /// <summary>
    /// A new player's first start in channel "1002", up to the tutorial's intro panel: offline
    /// through the login screen's WeChat button, or online against the fake game server as the
    /// stored player "u1001" whose record holds <paramref name="newUserCount"/> as its resume point.
    /// The wall clock runs with the virtual one.
    /// </summary>
    /// <param name="beforeBoot">Runs on the host before the boot.</param>
    public static GameHost NewPlayer(bool online = false, int newUserCount = 0, Action<GameHost>? beforeBoot = null)
    {
        const string login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin";
        var h = new GameHost(channel: "1002", online: online);
        h.TieClock();
        if (online)
        {
            h.Returning();
            h.Server.User("u1001")!.NewUserCount = newUserCount;
        }
        beforeBoot?.Invoke(h);
        h.Boot();
        if (!online)
        {
            h.RunUntil(() => GameObject.Find(login) is { } b && b.activeInHierarchy, "the login screen", 30);
            h.RunSeconds(0.5);
            h.Host.Press(login);
        }
        h.RunUntil(() => GuideController.Inst != null && GameObject.Find(TutorialPlayer.GoPath) != null, "the intro panel", 60);
        return h;
    }
}
