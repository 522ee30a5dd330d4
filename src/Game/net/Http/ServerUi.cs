namespace QuorlaGame.Net;

/// <summary>
/// The one seam through which the server client reaches the UI framework: toasts, the server
/// pop-up view and the view lock (<c>UIManager::ison</c>). The UI framework fills these in at
/// start-up; until then each call writes an info line.
/// </summary>
public static class ServerUi
{
    /// <summary><c>UIManager::ShowTip</c> (text, seconds).</summary>
    public static Action<string, float>? ShowTip { get => S.ShowTip; set => S.ShowTip = value; }
    /// <summary><c>UIManager::ShowTipDebug</c> (text, seconds); shown only while logging is on.</summary>
    public static Action<string, float>? ShowTipDebug { get => S.ShowTipDebug; set => S.ShowTipDebug = value; }
    /// <summary>Opens <c>PopUpWin::PopUpWinPath</c> with the record as its parameter object.</summary>
    public static Action<PopUpData>? OpenPopUp { get => S.OpenPopUp; set => S.OpenPopUp = value; }
    /// <summary>Sets <c>UIManager::ison</c> to false: every later view change is ignored.</summary>
    public static Action? LockViews { get => S.LockViews; set => S.LockViews = value; }
    /// <summary>Shows (true) or hides (false) the busy view that covers a login under way.</summary>
    public static Action<bool>? ShowBusy { get => S.ShowBusy; set => S.ShowBusy = value; }

    public const float TipSeconds = 2.5f;

    internal static void Tip(string text, float seconds = TipSeconds)
    {
        if (ShowTip != null) ShowTip(text, seconds);
        else Log.I("ShowTip: " + text);
    }

    internal static void TipDebug(string text, float seconds = TipSeconds)
    {
        if (!Log.IsLog) return;
        if (ShowTipDebug != null) ShowTipDebug(text, seconds);
        else Log.I("ShowTipDebug: " + text);
    }

    internal static void PopUp(PopUpData data)
    {
        if (OpenPopUp != null) OpenPopUp(data);
        else Log.I("PopUpWin: " + (data.title ?? ""));
    }

    internal static void Lock()
    {
        if (LockViews != null) LockViews();
        else Log.I("UIManager.ison = false");
    }

    internal static void Busy(bool show)
    {
        if (ShowBusy != null) ShowBusy(show);
        else Log.I("AwaitView: " + (show ? "show" : "hide"));
    }

    sealed class SessionState
    {
        public Action<string, float>? ShowTip;
        public Action<string, float>? ShowTipDebug;
        public Action<PopUpData>? OpenPopUp;
        public Action? LockViews;
        public Action<bool>? ShowBusy;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
