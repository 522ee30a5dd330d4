using System.Globalization;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// Settings of the server client. The values shared with the game server (the request proof value,
/// the key of the test claim) and the image service address live in the key settings file; the
/// transport limits have defaults that the file may override. Hosts and tests may set any of them.
/// </summary>
public static class NetSettings
{
    static string? s_proof { get => S.s_proof; set => S.s_proof = value; }
    static string? s_testClaimKey { get => S.s_testClaimKey; set => S.s_testClaimKey = value; }
    static string? s_qrServiceUrl { get => S.s_qrServiceUrl; set => S.s_qrServiceUrl = value; }
    static string? s_wxApiHost { get => S.s_wxApiHost; set => S.s_wxApiHost = value; }
    static bool? s_allowPlainHttp { get => S.s_allowPlainHttp; set => S.s_allowPlainHttp = value; }
    static float? s_sendTimeout { get => S.s_sendTimeout; set => S.s_sendTimeout = value; }

    /// <summary>
    /// Seconds a send may take before it counts as a failed send (so a server that never answers
    /// still leads to a retry). Setting "sendTimeoutSeconds", default 20.
    /// </summary>
    public static float SendTimeoutSeconds
    {
        get => s_sendTimeout ??= ReadFloat("sendTimeoutSeconds", 20f);
        set => s_sendTimeout = value > 0 ? value : 20f;
    }

    /// <summary>
    /// Plain http to a host other than loopback is refused unless this is on (setting
    /// "allowPlainHttp" = "true"): the request cipher alone does not protect the token.
    /// </summary>
    public static bool AllowPlainHttp
    {
        get => s_allowPlainHttp ??= string.Equals(KeySettings.Current.GetText("allowPlainHttp"), "true", StringComparison.OrdinalIgnoreCase);
        set => s_allowPlainHttp = value;
    }

    /// <summary>Largest picture body accepted from a remote address, in bytes.</summary>
    public static int MaxImageBytes { get => S.MaxImageBytes; set => S.MaxImageBytes = value; }

    /// <summary>Largest side of a remote picture, in pixels.</summary>
    public static int MaxImageSide { get => S.MaxImageSide; set => S.MaxImageSide = value; }

    /// <summary>Largest text answer (pages, WeChat answers) accepted, in bytes.</summary>
    public static int MaxTextBytes { get => S.MaxTextBytes; set => S.MaxTextBytes = value; }

    /// <summary>The fixed proof value the server checks in the tutorial cash request and the video claims.</summary>
    public static string RequestProofValue
    {
        get => s_proof ??= Secret("requestProofValue");
        set => s_proof = value;
    }

    /// <summary>The fixed request id of the test claim.</summary>
    public static string TestClaimKey
    {
        get => s_testClaimKey ??= Secret("testClaimKey");
        set => s_testClaimKey = value;
    }

    /// <summary>Address of the QR-code image service (scheme and host, no path).</summary>
    public static string QrServiceUrl
    {
        get => s_qrServiceUrl ??= KeySettings.Current.GetText("qrServiceUrl") ?? "";
        set => s_qrServiceUrl = value;
    }

    /// <summary>
    /// Address of the WeChat web API (scheme and host, no path), setting "wxApiHost". Empty (the
    /// default): the Android side answers the two WeChat calls in process.
    /// </summary>
    public static string WxApiHost
    {
        get => s_wxApiHost ??= KeySettings.Current.GetText("wxApiHost") ?? "";
        set => s_wxApiHost = value;
    }

    /// <summary>Video id of the tutorial cash request.</summary>
    public static string GuideVideoID { get => S.GuideVideoID; set => S.GuideVideoID = value; }

    /// <summary>Video id of the test claim.</summary>
    public static string TestClaimVideoID { get => S.TestClaimVideoID; set => S.TestClaimVideoID = value; }

    /// <summary>Forgets the overrides so the next read takes the settings file again.</summary>
    internal static void Reset()
    {
        s_proof = s_testClaimKey = s_qrServiceUrl = s_wxApiHost = null;
        s_allowPlainHttp = null;
        s_sendTimeout = null;
        MaxImageBytes = 4 * 1024 * 1024;
        MaxImageSide = 2048;
    }

    static string Secret(string name)
    {
        string v = KeySettings.Current.GetText(name) ?? "";
        if (v.Length == 0) Log.E("缺少设置: " + name);
        else DebugLogOutput.RegisterSecret(v);
        return v;
    }

    static float ReadFloat(string name, float fallback)
    {
        string? t = KeySettings.Current.GetText(name);
        return t != null && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 ? f : fallback;
    }

    sealed class SessionState
    {
        public string? s_proof, s_testClaimKey, s_qrServiceUrl, s_wxApiHost;
        public bool? s_allowPlainHttp;
        public float? s_sendTimeout;
        public int MaxImageBytes = 4 * 1024 * 1024;
        public int MaxImageSide = 2048;
        public int MaxTextBytes = 1024 * 1024;
        public string GuideVideoID = "945669006";
        public string TestClaimVideoID = "946680954";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
