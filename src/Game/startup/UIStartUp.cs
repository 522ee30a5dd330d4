using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The UI steps of the launch sequence: view paths, layers (which make the canvas), the UI camera,
/// the binding scan, and the server client's seam to the view manager. The busy overlay is shown
/// by the launch sequence afterwards.
/// </summary>
public static class UIStartUp
{
    public static void Init()
    {
        ViewPathInit.Init();
        UILayerMgr.Inst.Init();
        Global.ui_camera = CameraUtils.FindUICamera();
        new InitCustomAttributes().Init();
        ViewBanner.Hide = static clean => ADMgr.HideBanner(clean);
        ConnectServerClient();
    }

    /// <summary>Points the server client's UI seam at the view manager, the message view and the busy view.</summary>
    public static void ConnectServerClient()
    {
        ServerUi.ShowTip = static (text, seconds) => UIManager.Inst.ShowTip(text, seconds);
        ServerUi.ShowTipDebug = static (text, seconds) => UIManager.Inst.ShowTipDebug(text, seconds, Array.Empty<object>());
        ServerUi.OpenPopUp = PopUpWin.OpenFromServer;
        ServerUi.LockViews = static () => UIManager.Inst.ison = false;
        ServerUi.ShowBusy = static show =>
        {
            if (show) UIManager.Inst.ShowView(AwaitView.PATH, null);
            else UIManager.Inst.HideView(AwaitView.PATH, null);
        };
    }
}
