using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// Collects the device identifiers once at start-up: the OAID through the Java helper (its answer
/// may come later as a message to <see cref="DeviceIDHelperObject"/>), the MEID and the IMEIs from
/// the telephony service by SDK level. They are stored in <see cref="EquipmentParametersData"/>.
/// </summary>
public sealed class DeviceIDHelper
{
    public const string PhoneStatePermission = "android.permission.READ_PHONE_STATE";
    /// <summary>Seconds the OAID answer is awaited.</summary>
    public const float OaidTimeout = 5f;

    static DeviceIDHelper? s_inst { get => S.s_inst; set => S.s_inst = value; }

    /// <summary>Name of the object that receives the OAID answer.</summary>
    public static string helperName { get => S.helperName; set => S.helperName = value; }

    readonly DeviceIDHelperObject helper;
    Action<Exception?, string[]>? cbFunc;

    /// <summary>The helper, made on first access; the receiver object must exist by then.</summary>
    public static DeviceIDHelper inst
    {
        get
        {
            var made = s_inst;
            // A helper whose receiver is gone (or belongs to an ended engine loop) is made anew.
            if (made == null || !ReferenceEquals(made.helper, DeviceIDHelperObject.Inst)) s_inst = made = new DeviceIDHelper();
            return made;
        }
    }

    DeviceIDHelper()
    {
        helper = DeviceIDHelperObject.Inst
            ?? throw new InvalidOperationException("the receiver object " + AS2GameMessage.ReceiverName + " does not exist yet");
        helperName = helper.gameObject.name;
        helper.cbFunc = OnAnswer;
    }

    /// <summary>Collects the identifiers; the result is only logged (the values are stored as they come).</summary>
    public void ObtainOaid() => getDeviceID(static (error, ids) =>
    {
        Log.I("得到ID " + ids.Length);
        if (error != null) Log.I(error.Message + "\r\n错误");
        // Identifiers are logged shortened: enough to tell them apart, not enough to be one.
        foreach (var id in ids) Log.I("id: " + Shorten(id));
    });

    /// <summary>Asks for the phone-state permission first when the build says so, then collects.</summary>
    public void getDeviceID(Action<Exception?, string[]> cb)
    {
        var build = Global.local_gameConfig ?? new GameConfig();
        if (build.NoQuestionUser) Game2AsBridge.Side.RequestAndroidPermission(PhoneStatePermission);
        realGet(cb);
    }

    /// <summary>The Android SDK level.</summary>
    public int GetSdkLevel() => Game2AsBridge.Side.SdkLevel;

    /// <summary>Stores the id as OAID when it has more than one character.</summary>
    public void GetIdResult(string id)
    {
        if (id != null && id.Length > 1) EquipmentParametersData.Oaid = id;
    }

    void realGet(Action<Exception?, string[]> cb)
    {
        cbFunc = null;
        try
        {
            var side = Game2AsBridge.Side;
            int level = GetSdkLevel();
            var activity = side.ReadCurrentActivity();
            var telephony = side.GetTelephony(activity);
            helper.timer = OaidTimeout;
            helper.waiting = true;
            int code = side.GetDeviceID(activity, helperName, "onOAIDRecv");
            if (code == OAIDSdkErrorCode.INIT_ERROR_RESULT_DELAY) cbFunc = cb;
            else cb(new Exception(Describe(code)), new[] { side.UniqueDeviceId() });

            EquipmentParametersData.Meid = side.GetMeid(telephony, 0) ?? side.GetMeid(telephony, 1) ?? "";
            string imei1, imei2;
            if (level < 26) { imei1 = side.GetDeviceId(telephony, 0) ?? ""; imei2 = side.GetDeviceId(telephony, 1) ?? ""; }
            else if (level < 29) { imei1 = side.GetImei(telephony, 0) ?? ""; imei2 = side.GetImei(telephony, 1) ?? ""; }
            else imei1 = imei2 = "";
            EquipmentParametersData.Imei1 = imei1;
            EquipmentParametersData.Imei2 = imei2;
        }
        catch (AndroidCallException e)
        {
            cb(e, new[] { UniqueIdOrEmpty() });
        }
    }

    static string Describe(int code) => code switch
    {
        OAIDSdkErrorCode.INIT_ERROR_MANUFACTURER_NOSUPPORT => "不支持的设备厂商",
        OAIDSdkErrorCode.INIT_ERROR_DEVICE_NOSUPPORT => "不支持的设备",
        OAIDSdkErrorCode.INIT_ERROR_LOAD_CONFIGFILE => "加载配置文件出错",
        OAIDSdkErrorCode.INIT_HELPER_CALL_ERROR => "反射调用出错",
        _ => "unknow err.",
    };

    /// <summary>The answer handler on the receiver: the OAID, or "unknow error." for the empty text.</summary>
    void OnAnswer(string oaid)
    {
        var cb = cbFunc;
        if (cb == null) return;
        if (!string.IsNullOrEmpty(oaid))
        {
            EquipmentParametersData.Oaid = oaid;
            cb(null, new[] { oaid });
        }
        else cb(new Exception("unknow error."), new[] { UniqueIdOrEmpty() });
    }

    static string UniqueIdOrEmpty()
    {
        try { return Game2AsBridge.Side.UniqueDeviceId(); }
        catch (AndroidCallException) { return ""; }
    }

    static string Shorten(string id) => id.Length <= 4 ? new string('*', id.Length) : id.Substring(0, 4) + "***";

    sealed class SessionState
    {
        public DeviceIDHelper? s_inst;
        public string helperName = "DeviceHelper_Instance_Dont_Delete";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
