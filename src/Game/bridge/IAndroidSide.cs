namespace QuorlaGame;

/// <summary>
/// The Java side of the phone as the game calls it: the engine player's activity, the maker's
/// application object, the pop-window layer, the WeChat bridge, the utility class, the OAID helper,
/// the telephony service, the installer and the risk-control SDKs. Handles are opaque objects the
/// side makes. The game calls it on the game thread only; a call that fails throws
/// <see cref="AndroidCallException"/>, which reaches the caller. Answers that the Java side sends
/// later arrive as messages through <see cref="JavaMessages.Deliver"/> on the game thread.
/// </summary>
public partial interface IAndroidSide
{
    /// <summary>The activity the engine's Java player class holds as current.</summary>
    object ReadCurrentActivity();
    /// <summary>The activity's application context (getApplicationContext).</summary>
    object GetApplicationContext(object activity);

    // com.game3d.player.MyApplication
    object NewApplication();
    bool GetB(object application);
    string GameGetDid(object application);
    void GameReport(object application, string text);
    void EventSend(object application, object activity, string id, string key, string value);
    string GetSessionR(object application);
    void UmengOpeninstallAliInit(object application, object activity);

    // com.kz.PNX.WXBridge: a new handle per use; its methods are static on the Java side.
    object NewWxBridge();
    void RegToWx(object wxBridge, object activity);
    void AuthronizeWX(object wxBridge);
    void SharePic(object wxBridge, string scene, string path);
    void Initsdk(object wxBridge, object activity);
    string GetMacAddress(object wxBridge);

    // com.qob.pw.popup.PopWindowGameBridge (static methods on the class handle)
    object PopWindowGameBridgeClass();
    void ShowPopWindow(bool isShow);
    void OnGameADStartPlay();
    void OnGameADFinishPlay();
    void AbortPlayWhenReady();
    bool RequestPermission();
    bool IsNeedRequestPermission();

    /// <summary>com.qob.pw.utils.Utils goBackground: the app goes to the background.</summary>
    void GoBackground();

    // The launch calls on the application context.
    /// <summary>"GetC": the channel of this installation, or the empty text.</summary>
    string GetC(object applicationContext);
    /// <summary>"GetFather": the channel of the installation's inviter (father channel), or the empty text.</summary>
    string GetFather(object applicationContext);
    /// <summary>"GetOaid": the answer comes later as the message "GetUMOaid" to the launch object.</summary>
    void GetOaid(object applicationContext);
    /// <summary>com.dru.gameinstall.GameInstall "InstallApk" (activity, package path).</summary>
    void InstallApk(object activity, string apkPath);

    // Device identifiers.
    /// <summary>
    /// com.game.androidplugin.OAIDHelper inst().GetDeviceID: an <see cref="OAIDSdkErrorCode"/>;
    /// with <see cref="OAIDSdkErrorCode.INIT_ERROR_RESULT_DELAY"/> the OAID follows as the message
    /// <paramref name="methodName"/> to the object <paramref name="objectName"/>.
    /// </summary>
    int GetDeviceID(object activity, string objectName, string methodName);
    /// <summary>android.os.Build.VERSION.SDK_INT.</summary>
    int SdkLevel { get; }
    /// <summary>The activity's telephony service (getSystemService("phone")).</summary>
    object GetTelephony(object activity);
    string? GetMeid(object telephony, int slot);
    string? GetDeviceId(object telephony, int slot);
    string? GetImei(object telephony, int slot);
    /// <summary>The platform's unique device identifier.</summary>
    string UniqueDeviceId();
    /// <summary>Asks the player for an Android permission; the answer is not awaited.</summary>
    void RequestAndroidPermission(string permission);

    // The WeChat web API answered in process, for builds without a WeChat API host.
    /// <summary>The access-token answer (JSON of <see cref="WXLoginInfo"/>) for an authorisation code.</summary>
    string WxAccessTokenAnswer(string appId, string code);
    /// <summary>The user-information answer (JSON of <see cref="Data.UserInfo"/>).</summary>
    string WxUserInfoAnswer(string accessToken, string openid);
    /// <summary>The head picture of that user, as PNG or JPEG bytes.</summary>
    byte[] WxHeadPicture(string headimgurl);
}

/// <summary>A Java call that failed: class or method missing, or a Java exception.</summary>
public sealed class AndroidCallException(string message, Exception? inner = null) : Exception(message, inner);
