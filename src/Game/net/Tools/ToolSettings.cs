using System.Globalization;
using QuorlaGame.Data;

namespace QuorlaGame.Net.Tools;

/// <summary>Settings of the auxiliary tools, read from the key settings file; hosts and tests may set them.</summary>
public static class ToolSettings
{
    /// <summary>Default largest TCP frame payload, in bytes (1 MB).</summary>
    public const int DefaultMaxFrameBytes = 1024 * 1024;

    static int? s_maxFrame { get => S.s_maxFrame; set => S.s_maxFrame = value; }
    static string? s_md5TestKey { get => S.s_md5TestKey; set => S.s_md5TestKey = value; }

    /// <summary>
    /// Largest TCP frame payload accepted; a longer frame closes the connection. Setting
    /// "tcpMaxFrameBytes", default 1 MB.
    /// </summary>
    public static int MaxFrameBytes
    {
        get
        {
            if (s_maxFrame is int v) return v;
            string? t = KeySettings.Current.GetText("tcpMaxFrameBytes");
            v = t != null && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 4 ? n : DefaultMaxFrameBytes;
            s_maxFrame = v;
            return v;
        }
        set => s_maxFrame = value >= 4 ? value : DefaultMaxFrameBytes;
    }

    /// <summary>DES key of the cipher test screen (8 ASCII characters), setting "md5TestKey"; never logged.</summary>
    public static string Md5TestKey
    {
        get
        {
            if (s_md5TestKey != null) return s_md5TestKey;
            string v = KeySettings.Current.GetText("md5TestKey") ?? "";
            if (v.Length == 0) Log.E("缺少设置: md5TestKey");
            else DebugLogOutput.RegisterSecret(v);
            return s_md5TestKey = v;
        }
        set => s_md5TestKey = value;
    }

    /// <summary>Forgets the overrides so the next read takes the settings file again.</summary>
    public static void Reset()
    {
        s_maxFrame = null;
        s_md5TestKey = null;
    }

    sealed class SessionState
    {
        public int? s_maxFrame;
        public string? s_md5TestKey;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
