using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Hosting;

/// <summary>A stand-in status view that records what each opening was given, in its host's session.</summary>
sealed class StatusViewFixture : ViewBase
{
    public const string Path = "UI/TIP_UP_UI/StatusViewFixture";

    sealed class SessionState
    {
        public readonly List<TianXianBtnData?> Opened = new();
    }

    static readonly SessionSlot<SessionState> s_session = new();

    /// <summary>What each opening in the current game session was given.</summary>
    public static List<TianXianBtnData?> Opened => s_session.Value.Opened;

    /// <summary>Binds the stand-in to <see cref="Path"/> with a template of its own.</summary>
    public static void Register()
    {
        if (BindUtil.IsBound(Path)) return;
        BindUtil.Bind(new BindTemplate(Path, 0), typeof(StatusViewFixture));
        TemplateRegistry.Register(Path, () =>
        {
            var root = GameObject.CreateTemplate("StatusViewFixture", rect: true);
            ((RectTransform)root.transform).Stretch();
            root.AddComponent<CanvasGroup>();
            return root;
        });
    }

    protected override void Show(object? data) => Opened.Add(data as TianXianBtnData);
}

/// <summary>The withdrawal screen on a host made by <see cref="Hosts.Withdrawal"/>: the answers it is given, what it shows and what the player presses.</summary>
static class WithdrawScreen
{
    public static string Tier(object id, int fen, int count, float sort) =>
        string.Format(CultureInfo.InvariantCulture, "{{\"sort\":{0},\"id\":\"{1}\",\"amount\":{2},\"txCount\":{3}}}", sort, id, fen, count);

    public static string Tiers(int n) =>
        "[" + string.Join(",", Enumerable.Range(1, n).Select(i => Tier(i, 10 * i, 2, i))) + "]";

    public static string State(int red, string status = "INIT", string txData = "[]", string checking = "[]") =>
        "{\"Red\":" + red.ToString(CultureInfo.InvariantCulture) + ",\"WechatDetailStatus\":\"" + status + "\",\"TXData\":" + txData + ",\"checkingid\":" + checking + "}";

    extension(GameHost h)
    {
        public TixianManager WithdrawManager => GameManager.Inst.tiXianUtil.TixianManager!;
        public TIXianItemMgr TierItems => h.WithdrawManager.m_tIXianItemMgr;

        /// <summary>Opens the screen and runs until its state request was answered and the open motion is over.</summary>
        public void Open()
        {
            int asked = h.Server.Count("XCz");
            int opened = StatusViewFixture.Opened.Count;
            int redraws = h.Redraws;
            UIManager.Inst.ShowView(TIXianUtil.TiXianViewPath, null);
            h.RunUntil(() => h.Server.Count("XCz") > asked && (h.Redraws > redraws || StatusViewFixture.Opened.Count > opened),
                "the state answer is applied");
            h.RunSeconds(0.5);
        }

        public string ScreenText(string path) =>
            UIManager.Inst.GetViweTemplate(TIXianUtil.TiXianViewPath)!.Find(path)!.GetComponent<Text>()!.text;

        /// <summary>The shown tier buttons, row by row.</summary>
        public List<List<TiXianBtnItem>> ShownRows() =>
            h.TierItems.m_TiXianItems.Where(r => r.gameObject.activeSelf)
                .Select(r => r.m_TIXianBtnItems.Where(b => b.gameObject.activeSelf).ToList()).ToList();

        public TiXianBtnItem FirstTier => h.TierItems.GetTrans()!;

        public void Press(TiXianBtnItem b) => h.Host.Press(b.gameObject);
    }
}
