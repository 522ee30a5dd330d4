using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>The reward helpers' event report: an event kind sent to the server's event record.</summary>
public static partial class RewardUtil
{
    /// <summary>Reports the event kind by its member name when asked to and the build talks to a server.</summary>
    public static void SendUserEventType(sEventType eventType, bool isSend)
    {
        if (!isSend || Global.DevolopType == DevelopType.NoNet) return;
        RequestWeb.Record(eventType);
    }
}
