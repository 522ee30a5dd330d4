namespace QuorlaGame.Data;

/// <summary>The distribution channel: first the project identifiers' one; start-up may replace it with the phone's.</summary>
public static class ChanelsData
{
    public static string channel { get => S.channel; set => S.channel = value; }
    public static string channelFatherid { get => S.channelFatherid; set => S.channelFatherid = value; }

    sealed class SessionState
    {
        public string channel = ProjectIDUtil.GetProjectID()?.channel ?? "";
        public string channelFatherid = "-1";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
