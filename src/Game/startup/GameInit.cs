using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The last step of the start-up before the login screen: the server game configuration (or its
/// offline table), a forced update when it asks for one, the risk-control set-up and, outside
/// channel "1001", the consent dialog when the configuration asks for it; then the login screen
/// and the music.
/// </summary>
public static class GameInit
{
    public const string ApkName = "test";

    public static bool getGameConfigTrue { get => S.getGameConfigTrue; set => S.getGameConfigTrue = value; }
    /// <summary>Run when the update package has been downloaded.</summary>
    public static Action? callBack { get => S.callBack; set => S.callBack = value; }
    /// <summary>Where the update package is stored.</summary>
    public static string apkPath { get => S.apkPath; set => S.apkPath = value; }
    public static string getPermission { get => S.getPermission; set => S.getPermission = value; }

    public static async Task Init()
    {
        Log.I("***************** GameInit ************ ");
        RequestWeb.RequestGameConfig(InitGameConfig);
        await Wait.Until(static () => getGameConfigTrue);
        await Wait.Seconds(0.7f);
        if (Global.local_gameConfig?.InternalVersion == true)
        {
            // Test builds log testers in on the tester login view instead of the WeChat login.
            UIManager.Inst.HideView(AwaitView.PATH, null);
            UIManager.Inst.ShowView(InternalLoginViewExtend.PATH, new MainViewUtil());
        }
        else UIManager.Inst.ShowView(MainViewExtend.PATH, ClientStoredServerData.IsNotHaveClientData);
        if (Global.musicOn) AudioManager.Inst.PlayBG(BGAudio.BGM);
        // Each volume follows its own switch.
        AudioManager.Inst.SetMusicVolume(Global.musicOn ? 1 : 0);
        AudioManager.Inst.SetSoundVolume(Global.soundOn ? 1 : 0);
    }

    /// <summary>The configuration answer (no arguments offline, where the simulation table answers).</summary>
    public static void InitGameConfig(HttpCallBackArgs? args)
    {
        apkPath = PlatformPathUtil.GetVersionPath(ApkName);
        var sheet = Global.DevolopType == DevelopType.NoNet
            ? ReadConfigurationTable.ConfigurationTable2Json<GameConfigSheet>("GameConfigSimulation")
            : args?.Json2TFirst<GameConfigSheet>();
        if (sheet == null)
        {
            // A configuration that cannot be read leaves the start-up resting on the busy view.
            Log.E("游戏配置缺失");
            return;
        }
        Global.gameConfig = sheet;
        ClientStoredServerData.ShareUrl = sheet.cShareUrl == null ? "" : ExtendUtil.ToSelfString(sheet.cShareUrl);
        if (ExtendUtil.ToInt(sheet.success) == 1)
        {
            callBack = updateCallBack;
            Log.I("需要更新");
            UIManager.Inst.HideView(AwaitView.PATH, null);
            UIManager.Inst.ShowView(VersionUpdateUtil.VersionViewPath ?? "", new UpdateData
            {
                url = ExtendUtil.ToSelfString(sheet.apk_url),
                msg = ExtendUtil.ToSelfString(sheet.msg),
                DownSuccessCallBack = callBack,
                apkPath = apkPath,
            });
        }
        else getGameConfigTrue = true;

        if (ChanelsData.channel != LaunchGame.ConsentChannel)
        {
            if (ExtendUtil.ToInt(sheet.aliyun_protected_open) == 1) AliRiskControlAndIdentification.InitAliSDK();
            AliRiskControlAndIdentification.InitHuoShanSDK();
            if (ExtendUtil.ToInt(sheet.cPrivacyOpen) == 1) GameViewTool.Inst.ShowPA_View(null);
            DataManager.Inst.SaveStringValue(DataKeys.GETAP, getPermission);
        }
        else if (DataManager.Inst.GetIntValue(DataKeys.YS, 2) == 1) AliRiskControlAndIdentification.InitHuoShanSDK();
    }

    /// <summary>Hands the downloaded package to the phone's installer.</summary>
    public static void updateCallBack()
    {
        Log.I("安装包: " + apkPath);
        try { Game2AsBridge.Side.InstallApk(Game2AsBridge.getGameActInstance(), apkPath); }
        catch (AndroidCallException e) { Log.E("安装失败: " + e.Message); }
    }

    sealed class SessionState
    {
        public bool getGameConfigTrue;
        public Action? callBack;
        public string apkPath = "";
        public string getPermission = "";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
