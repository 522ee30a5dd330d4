using System.Text;

namespace QuorlaGame.Net;

/// <summary>
/// The optional reply adapter (build switch <c>adapterHttpJson</c>): wraps a bare data value of the
/// save and load answers into an object, so <c>{"code":"0","data":5}</c> becomes
/// <c>{"code":"0","data":{"datas":5}}</c>.
/// </summary>
public static class HttpAdapter
{
    static StringBuilder s_sb => S.s_sb;

    public static string SplitValue(string value, string className)
    {
        if (value.Contains("\"data\":{", StringComparison.Ordinal) || value.Contains("\"data\":null", StringComparison.Ordinal)) return value;
        string[] parts = value.Split(':');
        switch (className)
        {
            case "SaveData":
            case "GUserData":
                return AdapterGet_SaveData(s_sb.Clear(), parts);
            default:
                Log.CI(Log.COLOR_BLUE, "解析失败，请添加新的 case " + className + ":::  ");
                return "";
        }
    }

    public static string AdapterGet_SaveData(StringBuilder sb, string[] parts)
    {
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (i > 0) sb.Append(':');
            sb.Append(parts[i]);
        }
        sb.Append(':').Append("{\"datas\":").Append(parts[^1]).Append('}');
        return sb.ToString();
    }

    sealed class SessionState
    {
        public readonly StringBuilder s_sb = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
