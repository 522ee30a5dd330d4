using System.Runtime.InteropServices;
using System.Text;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The parameter blocks that follow "verifyinfo=" in every game-server request: N (standard),
/// G (configuration without a stored login), L (login with a stored login) and R (register), the
/// last two followed by the device block C. Values are read at the moment a block is built.
/// Main thread only: the builders and tables are shared.
/// </summary>
public static partial class ServerDataParameters
{
    /// <summary>Block N: user id, token, game version, game time and channel.</summary>
    public static string GetUserID_Normally() => AppendParameters(AppendParametersType.UserID_Normally, null);

    /// <summary>Block G: block N without the channel (which the request sends as a piece of its own, see <see cref="ChannelPiece"/>).</summary>
    public static string GetGameConfigNoLocalData() => AppendParameters(AppendParametersType.GameConfig_NoLocalData, null);

    /// <summary>Block L: the stored login and the device block.</summary>
    public static string GetLoginLocalData() => AppendParameters(AppendParametersType.Login_LocalData, null);

    /// <summary>Block R: the register fields and the device block.</summary>
    public static string GetLoginNoLocalData(string openid, string unionid) =>
        AppendParameters(AppendParametersType.Login_NoLocalData, new object?[] { openid, unionid });

    /// <summary>Name of the piece that carries the channel after block G.</summary>
    public const string ChannelPiece = "channel";

    public static string AppendParameters(AppendParametersType type, object?[]? data) => type switch
    {
        AppendParametersType.Login_LocalData => GetUserDataJsonDic.jsonDataStr,
        AppendParametersType.Login_NoLocalData => RegisterJsonDic.GetRegisterJsonData(data?[0] as string ?? "", data?.Length > 1 ? data[1] as string ?? "" : ""),
        AppendParametersType.GameConfig_NoLocalData => GetGameConfig_NoLocalData(),
        AppendParametersType.UserID_Normally => UserCustom.GetUser_TokenID(true),
        _ => "",
    };

    static string GetGameConfig_NoLocalData() => UserCustom.GetUser_TokenID(false);

    /// <summary>Hand-written identity object of blocks N and G; values are JSON-escaped (ordinary ids are unchanged).</summary>
    public static class UserCustom
    {
        static StringBuilder stringBuilder => S.stringBuilder;
        static StringBuilder stringIDBuilder => S.stringIDBuilder;
        static bool m_NeedChannel { get => S.m_NeedChannel; set => S.m_NeedChannel = value; }

        public static string GetUser_TokenID(bool needChannel)
        {
            m_NeedChannel = needChannel;
            return SetID(ClientStoredServerData.UserID, ClientStoredServerData.TokenID).ToString();
        }

        public static StringBuilder SetID(string userID, string tokenID)
        {
            var sb = stringBuilder.Clear();
            sb.Append('{');
            Member(sb, "UserID", userID).Append(',');
            Member(sb, "TokenID", tokenID).Append(',');
            Member(sb, "game_ver", Global.version_Game ?? "").Append(',');
            stringIDBuilder.Clear().Append(TimeUtil.GetCSTTimeStamp());
            Member(sb, "GameTime", stringIDBuilder.ToString());
            if (m_NeedChannel) Member(sb.Append(','), "channel", ChanelsData.channel);
            return sb.Append('}');
        }

        static StringBuilder Member(StringBuilder sb, string name, string? value) =>
            JsonText.AppendQuoted(JsonText.AppendQuoted(sb, name).Append(':'), value);

        sealed class SessionState
        {
            public readonly StringBuilder stringBuilder = new();
            public readonly StringBuilder stringIDBuilder = new();
            public bool m_NeedChannel;
        }
        static readonly SessionSlot<SessionState> s_session = new();
        static SessionState S => s_session.Value;
    }

    /// <summary>Block L.</summary>
    public static class GetUserDataJsonDic
    {
        public static Dictionary<string, object?> GetUserDataPostDic => S.GetUserDataPostDic;

        public static string jsonDataStr
        {
            get
            {
                var d = GetUserDataPostDic;
                d.Clear();
                d["UserID"] = ClientStoredServerData.UserID;
                d["TokenID"] = ClientStoredServerData.TokenID;
                d["channel"] = ChanelsData.channel;
                FormatParametersCalledServer.RegisterAndGetCustomField(d);
                return JsonReaderUtil.DataToJson(d);
            }
        }

        sealed class SessionState
        {
            public readonly Dictionary<string, object?> GetUserDataPostDic = new();
        }
        static readonly SessionSlot<SessionState> s_session = new();
        static SessionState S => s_session.Value;
    }

    /// <summary>Block R.</summary>
    public static class RegisterJsonDic
    {
        public static Dictionary<string, object?> registerPostDic => S.registerPostDic;
        public static string jsonDataStr { get => S.jsonDataStr; set => S.jsonDataStr = value; }

        public static string GetRegisterJsonData(string openid, string unionid)
        {
            var d = registerPostDic;
            d.Clear();
            d["openid"] = openid;
            d["unionid"] = unionid;
            d["access_token"] = BridgeValues.WxAccessToken?.Invoke();
            d["refresh_token"] = BridgeValues.WxRefreshToken?.Invoke();
            d["OS"] = 1;
            d["promoter"] = 0;
            d["channel"] = ChanelsData.channel;
            string imei1 = EquipmentParametersData.Imei1;
            d["deviceno"] = imei1;
            d["imei1"] = MD5Encrypt.Md5(imei1);
            d["imei2"] = MD5Encrypt.Md5(EquipmentParametersData.Imei2);
            d["mac_ori"] = EquipmentParametersData.Mac;
            d["meid"] = EquipmentParametersData.Meid;
            d["Fatherid"] = ChanelsData.channelFatherid;
            d["clientFloatWindowPermission"] = BridgeValues.NeedRequestPermission() ? 1 : 0;
            CannotEmptyRegisterJsonDic(d);
            FormatParametersCalledServer.RegisterAndGetCustomField(d);
            jsonDataStr = JsonReaderUtil.DataToJson(d);
            return jsonDataStr;
        }

        public static void CannotEmptyRegisterJsonDic(Dictionary<string, object?> dic)
        {
            dic["nickname"] = BridgeValues.WxNickName?.Invoke() ?? "";
            dic["headurl"] = BridgeValues.WxHeadImgurl?.Invoke() ?? "";
        }

        sealed class SessionState
        {
            public readonly Dictionary<string, object?> registerPostDic = new();
            public string jsonDataStr = "";
        }
        static readonly SessionSlot<SessionState> s_session = new();
        static SessionState S => s_session.Value;
    }

    /// <summary>Device block C.</summary>
    public static class FormatParametersCalledServer
    {
        public static void RegisterAndGetCustomField(Dictionary<string, object?> dic)
        {
            dic["imei1_ori"] = EquipmentParametersData.Imei1;
            dic["imei2_ori"] = EquipmentParametersData.Imei2;
            dic["mac"] = EquipmentParametersData.Mac;
            dic["op_ver"] = OperatingSystemText();
            dic["game_ver"] = Global.version_Game ?? "";
            dic["session"] = "zzz";
            dic["device_model"] = DeviceModel;
            dic["bd_did"] = BridgeValues.Did();
            dic["device"] = DeviceName;
            var sheet = Global.gameConfig;
            if (sheet?.cRegisterAliyunRiskOpen != null && ExtendUtil.ToInt(sheet.cRegisterAliyunRiskOpen) == 1)
                dic["deviceToken"] = BridgeValues.AliSession();
            var build = Global.local_gameConfig;
            dic["oaid"] = build != null && build.TestUser ? build.TestUserOAID ?? "" : EquipmentParametersData.Oaid;
        }
    }

    /// <summary>The platform's operating-system description, cut before its first "/".</summary>
    public static string OperatingSystemText()
    {
        string os = RuntimeInformation.OSDescription ?? "";
        int cut = os.IndexOf('/');
        return cut >= 0 ? os.Substring(0, cut) : os;
    }

    /// <summary>The device model text of the desktop: the platform and its architecture.</summary>
    public static string DeviceModel { get => S.DeviceModel; set => S.DeviceModel = value; }

    /// <summary>The device name of the desktop.</summary>
    public static string DeviceName { get => S.DeviceName; set => S.DeviceName = value; }

    static string SafeMachineName()
    {
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return "desktop"; }
    }

    sealed class SessionState
    {
        public string DeviceModel = "Desktop " + RuntimeInformation.OSArchitecture.ToString();
        public string DeviceName = SafeMachineName();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
