using Engine;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Hosting;

/// <summary>The login screen on a host made by <see cref="Hosts.Login"/>: what it shows and what the player presses.</summary>
static class LoginScreen
{
    /// <summary>The approve button of the WeChat authorisation dialog.</summary>
    public const string Approve = "WxAuthorizeCanvas/dialog/approve";

    public static float Alpha(Component c) => c.GetComponent<CanvasGroup>()!.alpha;
    public static bool Greyed(Button b) => b.GetComponent<Image>()!.material is { IsGrey: true };

    extension(GameHost h)
    {
        /// <summary>Opens the login screen over the busy view, as the configuration step does.</summary>
        public MainView ShowLogin(bool noStoredUser)
        {
            UIManager.Inst.ShowView(AwaitView.PATH, null);
            var view = UIManager.Inst.ShowView(MainViewExtend.PATH, noStoredUser)!.GetComponent<MainView>()!;
            h.Host.RunFrame();
            return view;
        }

        /// <summary>The login screen that <see cref="ShowLogin"/> opened.</summary>
        public MainView LoginView => UIManager.Inst.GetViweTemplate<MainView>(MainViewExtend.PATH)!;
        public Button LoginButton => h.LoginView.Login!;
        public bool Busy => UIManager.Inst.IsShow(AwaitView.PATH);
        /// <summary>The loading has started: its view replaced the login screen and the busy view.</summary>
        public bool Loading => UIManager.Inst.IsShow(LoadingManager.LoadingViewPath) && !UIManager.Inst.IsShow(MainViewExtend.PATH);

        public void PressLogin() { h.Host.Press(h.LoginButton.gameObject); h.Host.RunFrame(); }
        public void PressToggle() { h.Host.Press(h.LoginView.toggle!.gameObject); h.Host.RunFrame(); }

        /// <summary>The toasts on the tip layer now.</summary>
        public List<TipMsgItem> Toasts()
        {
            var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!;
            var list = new List<TipMsgItem>();
            foreach (var t in layer.GetComponentsInChildren<TipMsgItem>(true))
                if (t.gameObject.activeInHierarchy) list.Add(t);
            return list;
        }
    }
}
