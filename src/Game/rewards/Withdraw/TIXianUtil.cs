using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The withdrawal controller of a run: loads the tiers at start-up, fetches the player's
/// withdrawal state each time the screen shows and lays the tier rows out under the screen's container.
/// </summary>
public sealed class TIXianUtil
{
    public const string InitStatus = "INIT";
    public const string CheckingStatus = "CHECKING";

    static string s_viewPath { get => S.s_viewPath; set => S.s_viewPath = value; }
    TixianManager? m_tixianManager;
    Transform? m_ParentItems;
    [SuppressMessage("Style", "IDE0052", Justification = "One of the widgets the screen hands over, kept with the others.")]
    GameObject? m_Items;
    [SuppressMessage("Style", "IDE0052", Justification = "One of the widgets the screen hands over, kept with the others.")]
    GameObject? m_Item;

    public static string TiXianViewPath => s_viewPath;

    public static void SetWinViewPath(string viewPath) => s_viewPath = viewPath;

    public TixianManager? TixianManager => m_tixianManager;

    /// <summary>The start-up step: a new withdrawal state, then the tier configuration request.</summary>
    public void InitTiXianConfig()
    {
        m_tixianManager = new TixianManager();
        m_tixianManager.InitSerConfigData();
    }

    /// <summary>Requests the player's withdrawal state; the answer goes to <see cref="InitGameConfigNoClientData"/>.</summary>
    public void GetTXData() => RequestWeb.RequestGetUserDataWithDraw(InitGameConfigNoClientData);

    /// <summary>
    /// The state answer. "INIT" and "CHECKING" overwrite the balance, store today's counts and the
    /// tiers under review and lay the rows out again; any other status applies nothing and opens the
    /// status view with its query button.
    /// </summary>
    public void InitGameConfigNoClientData(HttpCallBackArgs? args)
    {
        TX_Olready? state;
        if (args == null) state = ReadConfigurationTable.ConfigurationTable2Json<TX_Olready>(Paths.Simulation_GetWithdrawUseData);
        else
        {
            if (args.HasDataError || args.Value.Length == 0) return;
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: 提现页面：：： {1}", nameof(TIXianUtil), args.Value));
            state = args.Json2TFirst<TX_Olready>();
        }
        if (state == null) return;
        string status = ExtendUtil.ToSelfString(state.WechatDetailStatus);
        if (status != InitStatus && status != CheckingStatus)
        {
            UIManager.Inst.ShowView(TiXianQueryUtil.TiXianQueryPath, new TianXianBtnData { _action = null, haveQueryBtn = true });
            return;
        }
        Global.userData.sUserData.Red = ExtendUtil.ToInt(state.Red);
        CurrencyManager.Inst.RefreshData();
        if (m_tixianManager == null) return;
        m_tixianManager.OlreadyTXData = state.TXData;
        m_tixianManager.m_Checkingid = state.checkingid;
        RefreshData();
    }

    /// <summary>Rebuilds the client tier list and lays the rows out again under the stored container.</summary>
    public void RefreshData()
    {
        if (m_tixianManager == null) return;
        var mgr = m_tixianManager.m_tIXianItemMgr;
        mgr.DoRefresh(mgr.TXConfigSheet);
        if (m_ParentItems != null) mgr.InitTXBtnItem(m_tixianManager, m_ParentItems);
    }

    public void InitViewItem(Transform parentItems, GameObject items, GameObject item)
    {
        m_ParentItems = parentItems;
        m_Items = items;
        m_Item = item;
        m_tixianManager?.InitViewItems(items, item, parentItems);
    }

    sealed class SessionState
    {
        public string s_viewPath = "";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
