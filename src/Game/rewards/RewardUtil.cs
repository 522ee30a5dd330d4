using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>The reward helpers: counts of the rewarded-video grants and the event report.</summary>
public static class RewardUtil
{
    /// <summary>Rewarded-video grants since the program started; set back to 0 when the risk report is sent.</summary>
    public static int rewardAdCount_thisLogin;

    /// <summary>Reports the event kind by its member name when asked to and the build talks to a server.</summary>
    public static void SendUserEventType(sEventType eventType, bool isSend)
    {
        if (!isSend || Global.DevolopType == DevelopType.NoNet) return;
        RequestWeb.Record(eventType);
    }
}
