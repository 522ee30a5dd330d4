using Engine;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>
/// How a tutorial step tells the player that a request it needs failed: a refusal by the server has
/// already been shown with the server's message (the request layer's toast); any other failure (no
/// reply, a reply that does not read, a spent retry budget) opens the network-failure pop-up,
/// above the overlay. The step then waits until the pop-up is closed and offers its press again.
/// </summary>
public static class GuideAsk
{
    /// <summary>
    /// Shows the failure of a request the tutorial needs; <paramref name="args"/> as its error
    /// callback got it. <paramref name="again"/>, when given, runs when the player closes the
    /// network-failure pop-up with its button (it sends the request again).
    /// </summary>
    public static void ShowFailure(HttpCallBackArgs? args, Action? again = null)
    {
        if (args is { HasError: false, HasDataError: true }) return;
        if (!HttpManager.ShowNetworkFailurePopUp(again)) ServerUi.Tip(NetWorkUtil.NoNetworkTip);
    }

    /// <summary>Completes once no server pop-up is open over the overlay.</summary>
    public static Task PopUpClosed() => Wait.Until(() => !GuideController.PopUpOver);
}
