using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>
/// A net test host with the UI, the WeChat message receiver and a clock that follows the virtual
/// time, set up for one channel; it opens the login screen and restores the build switches it
/// changed when disposed.
/// </summary>
sealed class LoginHost : IDisposable
{
    public const string Approve = "WxAuthorizeCanvas/dialog/approve";
    static readonly DateTime s_start = new(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc);

    readonly string _channel = ChanelsData.channel;
    public GameHost Net { get; }
    public MainView? View { get; private set; }

    public LoginHost(bool online, string channel, bool freeLogin = false, bool audit = false)
    {
        Net = Hosts.Online(online);
        // A pop-up an earlier test left open would keep this test's pop-ups from showing.
        Net.WithUi();
        AS2GameMessage.CreateReceiver();
        WXLoginInfoBD.Clear();
        TimeUtil.UtcClock = () => s_start.AddSeconds(Net.Host.VirtualTime);
        TimeUtil.currentServerTime = TimeUtil.lastLoginTime = 0;
        Global.rewardRedCount = 0;
        ChanelsData.channel = channel;
        Global.FreeLogin = freeLogin;
        Global.IsAuditMode = audit;
        // The loading after a login reads the enciphered tables, whichever host ran before.
        Global.LoadEncryptionData = true;
    }

    /// <summary>Opens the login screen over the busy view, as the configuration step does.</summary>
    public MainView Show(bool noStoredUser)
    {
        UIManager.Inst.ShowView(AwaitView.PATH, null);
        View = UIManager.Inst.ShowView(MainViewExtend.PATH, noStoredUser)!.GetComponent<MainView>()!;
        Net.Host.RunFrame();
        return View;
    }

    public Button LoginButton => View!.Login!;
    public bool Busy => UIManager.Inst.IsShow(AwaitView.PATH);
    /// <summary>The loading has started: its view replaced the login screen and the busy view.</summary>
    public bool Loading => UIManager.Inst.IsShow(LoadingManager.LoadingViewPath) && !UIManager.Inst.IsShow(MainViewExtend.PATH);
    public static float Alpha(Component c) => c.GetComponent<CanvasGroup>()!.alpha;
    public static bool Greyed(Button b) => b.GetComponent<Image>()!.material is { IsGrey: true };

    public void PressLogin() { Net.Host.Press(LoginButton.gameObject); Net.Host.RunFrame(); }
    public void PressToggle() { Net.Host.Press(View!.toggle!.gameObject); Net.Host.RunFrame(); }

    /// <summary>The toasts on the tip layer now.</summary>
    public List<TipMsgItem> Toasts()
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!;
        var list = new List<TipMsgItem>();
        foreach (var t in layer.GetComponentsInChildren<TipMsgItem>(true))
            if (t.gameObject.activeInHierarchy) list.Add(t);
        return list;
    }

    public int LogCount(string part) => Net.AllLogs().Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        ChanelsData.channel = _channel;
        Global.FreeLogin = false;
        Global.IsAuditMode = false;
        Global.userData.sUserData = new UserInfoSheet();
        Net.Dispose();
    }
}
