namespace QuorlaGame.UI;

/// <summary>
/// The banner ad as the views see it: a view that covers the screen hides it. The ad service
/// installs the hide at start-up (<c>UIStartUp.Init</c>); until then hiding does nothing.
/// </summary>
public static class ViewBanner
{
    /// <summary>Hides the banner shown or loaded last; the argument asks to clean it away.</summary>
    public static Action<bool>? Hide { get => S.Hide; set => S.Hide = value; }

    public static void HideBanner(bool isClean) => Hide?.Invoke(isClean);

    sealed class SessionState
    {
        public Action<bool>? Hide;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
