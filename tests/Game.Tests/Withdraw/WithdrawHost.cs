using System.Globalization;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Withdraw;

/// <summary>A stand-in status view that records what each opening was given.</summary>
sealed class StatusViewFixture : ViewBase
{
    public static readonly List<TianXianBtnData?> Opened = new();

    protected override void Show(object? data) => Opened.Add(data as TianXianBtnData);
}

/// <summary>
/// The game's UI against the fake game server with a stored login: the tier configuration answered
/// from <c>tiers</c>, the withdrawal screen open, the state answer applied. The status view path is
/// a stand-in that records its openings.
/// </summary>
sealed class WithdrawHost : IDisposable
{
    public const string StatusPath = "UI/TIP_UP_UI/StatusViewFixture";
    public readonly GameHost Net;
    public int Redraws;
    readonly Action<object[]> _onRedraw;

    /// <param name="tiers">The tier array of the configuration answer, or null with <paramref name="configFault"/>
    /// or <paramref name="configData"/> for an answer without tiers.</param>
    public WithdrawHost(string? tiers, string state, bool tutorialDone = true, FakeFault? configFault = null, string? configData = null)
    {
        Net = Hosts.Online().WithUi();
        Net.Login("7", "abcdefgh12345678");
        if (!BindUtil.IsBound(StatusPath))
        {
            BindUtil.Bind(new BindTemplate(StatusPath, 0), typeof(StatusViewFixture));
            TemplateRegistry.Register(StatusPath, () =>
            {
                var root = GameObject.CreateTemplate("StatusViewFixture", rect: true);
                ((RectTransform)root.transform).Stretch();
                root.AddComponent<CanvasGroup>();
                return root;
            });
        }
        StatusViewFixture.Opened.Clear();
        TiXianQueryUtil.SetWinViewPath(StatusPath);
        TiXianQueryUtil.threeTimesProcess = false;
        TIXianUtil.SetWinViewPath(ViewPathInit.TiXIanViewPath);
        Global.userData.cUserData.gMainTaskProgress = tutorialDone ? 1 : 0;
        if (configFault is { } fault) Net.Server.Inject("wqf", fault);
        Net.Server.DataOverride["wqf"] = configData ?? "{\"commonconfig\":" + tiers + "}";
        Net.Server.DataOverride["XCz"] = state;
        Util.InitTiXianConfig();
        if (tiers != null) Net.RunUntil(() => Manager.m_tIXianItemMgr.TXConfigSheet != null, "the tier configuration is answered");
        else
        {
            Net.RunUntil(() => Net.Server.Count("wqf") == 1, "the tier configuration is asked for");
            Net.RunSeconds(0.5);
        }
        _onRedraw = _ => Redraws++;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRedraw);
    }

    public static string Tier(object id, int fen, int count, float sort) =>
        string.Format(CultureInfo.InvariantCulture, "{{\"sort\":{0},\"id\":\"{1}\",\"amount\":{2},\"txCount\":{3}}}", sort, id, fen, count);

    public static string Tiers(int n) =>
        "[" + string.Join(",", Enumerable.Range(1, n).Select(i => Tier(i, 10 * i, 2, i))) + "]";

    public static string State(int red, string status = "INIT", string txData = "[]", string checking = "[]") =>
        "{\"Red\":" + red.ToString(CultureInfo.InvariantCulture) + ",\"WechatDetailStatus\":\"" + status + "\",\"TXData\":" + txData + ",\"checkingid\":" + checking + "}";

    public FakeGameServer Server() => Net.Server;

    public TIXianUtil Util => GameManager.Inst.tiXianUtil;
    public TixianManager Manager => Util.TixianManager!;
    public TIXianItemMgr Items => Manager.m_tIXianItemMgr;

    /// <summary>Opens the screen and runs until its state request was answered and the open motion is over.</summary>
    public void Open()
    {
        int asked = Net.Server.Count("XCz");
        int opened = StatusViewFixture.Opened.Count;
        int redraws = Redraws;
        UIManager.Inst.ShowView(TIXianUtil.TiXianViewPath, null);
        Net.RunUntil(() => Net.Server.Count("XCz") > asked && (Redraws > redraws || StatusViewFixture.Opened.Count > opened),
            "the state answer is applied");
        Net.RunSeconds(0.5);
    }

    public Transform Screen => UIManager.Inst.GetViweTemplate(TIXianUtil.TiXianViewPath)!;
    public string ScreenText(string path) => Screen.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>The shown tier buttons, row by row.</summary>
    public List<List<TiXianBtnItem>> ShownRows() =>
        Items.m_TiXianItems.Where(r => r.gameObject.activeSelf)
            .Select(r => r.m_TIXianBtnItems.Where(b => b.gameObject.activeSelf).ToList()).ToList();

    public TiXianBtnItem First => Items.GetTrans()!;

    public void Press(TiXianBtnItem b) => Net.Host.Press(b.gameObject);

    public void Dispose()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRedraw);
        TiXianQueryUtil.threeTimesProcess = false;
        Net.Dispose();
    }
}
