namespace QuorlaGame.Data;

/// <summary>The distribution channel: first the project identifiers' one; start-up may replace it with the phone's.</summary>
public static class ChanelsData
{
    public static string channel = ProjectIDUtil.GetProjectID()?.channel ?? "";
    public static string channelFatherid = "-1";
}
