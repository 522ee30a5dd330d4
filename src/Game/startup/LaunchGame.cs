using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;
using QuorlaGame.ZeroHot;

namespace QuorlaGame;

/// <summary>
/// The once-per-process start-up on the start scene's launch object: build switches into
/// <see cref="Global"/>, logging and sound flags, the UI, the busy view, the channel, the development
/// type, the core services, the consent branch of the channel, the phone-side set-up, and the
/// configuration step <see cref="GameInit"/>, which leads to the login screen.
/// </summary>
public sealed class LaunchGame : Behaviour
{
    /// <summary>The one distribution channel that asks for consent before any device identifier is read.</summary>
    public const string ConsentChannel = "1001";

    static bool isInit { get => S.isInit; set => S.isInit = value; }
    LaunchConfig? launchConfig;

    public static bool IsInit => isInit;

    protected override void Start()
    {
        if (isInit) return;
        isInit = true;
        StartGame().Forget();
    }

    /// <summary>The whole sequence; nothing is awaited before the configuration step.</summary>
    public async Task StartGame()
    {
        Init();
        // The view paths, the layers, the bindings and the server client's UI seam in one step.
        LifeCycleAddConfig.InitUI();
        UIManager.Inst.ShowView(AwaitView.PATH, null);
        GetQD();
        var config = launchConfig!.gameConfig;
        new Develop((int)config.developType).Init();
        Global.version_Game = Application.version;
        LifeCycleManager.Inst.Init();
        InitQDSDK();
        Log.I(GetType().Name + " " + Application.persistentDataPath);
        if (ChanelsData.channel != ConsentChannel) await GameInit.Init();
    }

    public void Init()
    {
        Application.runInBackground = true;
        launchConfig = GetComponent<LaunchConfig>() ?? throw new InvalidOperationException("the launch object has no " + nameof(LaunchConfig));
        var config = launchConfig.gameConfig;
        HotEnvironment.UseAB = config.loadType == LoadType.ABRes;
        Log.IsActive(config.ShowLog, config.LogType);
        // The stored login token never reaches the log or its file.
        DebugLogOutput.RegisterSecret(ClientStoredServerData.TokenID);
        Global.musicOn = DataManager.Inst.GetIntValue(PreferenceKeys.MusicOn, 1) == 1;
        Global.soundOn = DataManager.Inst.GetIntValue(PreferenceKeys.SoundOn, 1) == 1;
        Global.local_gameConfig = config;
        ObsoleteInitFun();
        UseServerAddress(BuildSettings.ServerBaseAddress);
        // Test builds answer the local control API on the loopback address.
        if (config.InternalVersion) LocalHTTPServer.Inst.Init<InternalGameHTTPServer>();
    }

    public void ObsoleteInitFun()
    {
        var config = launchConfig!.gameConfig;
        Global.loadType = config.loadType;
        Global.readIDType = config.readIDType;
        Log.I("Init::: ReadIDType::: " + config.readIDType);
        Global.ShowFPS = config.ShowFPS;
        Global.FreeLogin = config.FreeLogin;
        Global.IsAuditMode = config.IsAuditMode;
        Global.Retry = config.Retry;
        Global.RetryInterval = config.RetryInterval;
        Global.LoadEncryptionData = config.LoadEncryptionData;
        Global.RequestWeb = config.developType != DevelopType.NoNet;
    }

    /// <summary>A base address chosen for this run replaces both addresses of the project identifiers.</summary>
    static void UseServerAddress(string? address)
    {
        if (address == null) return;
        var id = ProjectIDUtil.GetProjectID();
        if (id == null) return;
        id.DebugUri = address;
        id.ReleaseUri = address;
        SAccount.Build();
    }

    /// <summary>The channel the phone reports replaces the project identifiers' one when it is not empty.</summary>
    public void GetQD()
    {
        var context = Game2AsBridge.Side.GetApplicationContext(Game2AsBridge.getGameActInstanceN());
        string channel = GetAndroidAccessChannel(context);
        if (!string.IsNullOrEmpty(channel))
        {
            Log.CI("FF002E", "channel: " + channel);
            ChanelsData.channel = channel;
        }
        if (ChanelsData.channel != ConsentChannel) CallAndroidUmAPIGetOaid(context);
    }

    public static string GetAndroidAccessChannel(object applicationContext) => Game2AsBridge.Side.GetC(applicationContext) ?? "";

    /// <summary>The father channel the Android side knows for this installation ("GetFather"), or the empty text.</summary>
    public static string GetOpenInstalldAccessFatherChannel(object applicationContext) => Game2AsBridge.Side.GetFather(applicationContext) ?? "";

    public static void CallAndroidUmAPIGetOaid(object applicationContext) => Game2AsBridge.Side.GetOaid(applicationContext);

    /// <summary>The advertising identifier the phone sends back after "GetOaid".</summary>
    public void GetUMOaid(string id)
    {
        if (id == null || id.Length <= 1) return;
        Log.I("GetUMOaid: " + id);
        EquipmentParametersData.Oaid = id;
    }

    /// <summary>Channel "1001" asks for consent first; every other channel goes straight on.</summary>
    public static void InitQDSDK()
    {
        Log.I("InitQDSDK ****** ");
        if (ChanelsData.channel != ConsentChannel) LaunchGameCallAndroidApiGetSomething();
        else GameViewTool.Inst.ShowPA_View(LaunchGameCallAndroidApiGetSomething);
    }

    /// <summary>
    /// The phone-side set-up that follows consent: the MAC address (in channel "1001" only once the
    /// login screen's agreement was ticked), the rewarded-video listeners, the receiver object of the
    /// phone's messages, and the device identifiers.
    /// </summary>
    public static void LaunchGameCallAndroidApiGetSomething()
    {
        if (ChanelsData.channel != ConsentChannel || DataManager.Inst.GetIntValue(DataKeys.YS, 2) == 1) CallAndroidAPIGetMac();
        Game2AsBridge.PopWindowGameBridgeShowT();
        InitAsObjCall();
    }

    public static void CallAndroidAPIGetMac() =>
        EquipmentParametersData.Mac = Game2AsBridge.Side.GetMacAddress(Game2AsBridge.GetGameActInstanceWx()) ?? "";

    public static void InitAsObjCall()
    {
        AS2GameMessage.CreateReceiver();
        DeviceIDHelper.inst.ObtainOaid();
    }

    sealed class SessionState
    {
        public bool isInit;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
