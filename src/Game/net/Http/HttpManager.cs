using System.Text;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The front door of every game-server request: composes the enciphered form, hands it to a pooled
/// <see cref="HttpRoutine"/>, and keeps the shared retry budget. In offline builds (server calls
/// off) nothing is sent: a request with a success callback is answered one frame later from its
/// offline table. Also offers plain GETs for the WeChat web API, picture downloads and the invite
/// QR picture. A persistent service component; main thread only.
/// </summary>
public sealed partial class HttpManager : ComponentSingletonAutoAdd<HttpManager>, IDisposable
{
    public const string NetworkFailurePopUpTable = "Simulation_Pop";
    public const string MoreGamesSuffix = "###更多游戏";

    static StringBuilder stringBuilder => S.stringBuilder;

    /// <summary>Client of the game server: no redirects (a POST is never re-aimed), no cookies.</summary>
    internal static readonly HttpClient ServerClient = GameHttp.CreateClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    }, Timeout.InfiniteTimeSpan, 16 * 1024 * 1024);

    int m_Retry = Global.Retry;
    int m_RetryInterval = Global.RetryInterval;

    /// <summary>How many sends may follow the first one, for requests composed from now on.</summary>
    public int Retry { get => m_Retry; set => m_Retry = value; }
    /// <summary>Seconds of the last retry wait chosen.</summary>
    public int RetryInterval { get => m_RetryInterval; set => m_RetryInterval = value; }

    /// <summary>POST target of the request composed last.</summary>
    public static string urlGet2Post { get => S.urlGet2Post; set => S.urlGet2Post = value; }
    /// <summary>Picture address found last on the QR-code service page.</summary>
    public string result = "";

    public string m_TestWebAccountUrl = "";
    public string m_WebAccountUrl = "";
    public bool m_IsTest;

    protected override void Awake()
    {
        base.Awake();
        m_Retry = Global.Retry;
        m_RetryInterval = Global.RetryInterval;
        m_TestWebAccountUrl = SAccount.m_TestWebAccountUrl;
        RegisterOfflineAnswerers();
    }

    public void Dispose() { }

    public string RealWebAccountUrl => "http://" + (m_IsTest ? m_TestWebAccountUrl : m_WebAccountUrl) + "/";
    public string RealIpAndPort => m_IsTest ? m_TestWebAccountUrl : m_WebAccountUrl;

    /// <summary>
    /// Sends a game-server request; T is the reply record type. Never blocks: the reply comes back
    /// through the callbacks on the main thread. See <see cref="HttpRoutine"/> for which runs when.
    /// </summary>
    public void GetServerData<T>(ServerQuery query, HttpSendDataCallBack? callBack, bool needHead = false,
        Action<HttpCallBackArgs?>? errorCallBack = null, HttpSendErrorRetryDataCallBack? retryCallback = null) where T : DataBase
    {
        ArgumentNullException.ThrowIfNull(query);
        if (!Global.RequestWeb)
        {
            if (callBack != null) AnswerOffline<T>(query, callBack, errorCallBack);
            return;
        }
        NetWorkUtil.CheckNet();
        var form = new HttpForm().AddField("C", Url2Json(query));
        PostArgs<T>(urlGet2Post, form, false, callBack, needHead, errorCallBack, retryCallback, Global.HttpDESKEY ?? "", m_Retry, query.Code).Forget();
    }

    /// <summary>Takes a pooled worker and awaits its form POST.</summary>
    public Task PostArgs<T>(string url, HttpForm form, bool loadingCircle, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorCallBack, HttpSendErrorRetryDataCallBack? retryCallback,
        string key, int budget, string code) where T : DataBase
    {
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        worker.Init(this);
        if (loadingCircle) return worker.Post<T>(url, form, callBack, true, null, null, key, budget, code);
        return worker.Post<T>(url, form, callBack, needHead, errorCallBack, retryCallback, key, budget, code);
    }

    /// <summary>
    /// A GET of a game-server address through a pooled worker, answered as a POST is; with
    /// <paramref name="loadingCircle"/> nothing is sent. The reply is deciphered with the current
    /// per-user key, or with a fresh one when no request has made one yet.
    /// </summary>
    public Task GetIE<T>(string url, bool loadingCircle, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorCallBack) where T : DataBase
    {
        if (loadingCircle) return Task.CompletedTask;
        string key = string.IsNullOrEmpty(Global.HttpDESKEY) ? Global.HttpDESKEY = RandomSystemUtil.CreateRKey() : Global.HttpDESKEY;
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        worker.Init(this);
        string code = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath.TrimStart('/') : url;
        return worker.GetIE<T>(url, callBack, needHead, errorCallBack, null, key, m_Retry, code);
    }

    /// <summary>The form field "C" of a request: sets the per-user key and the POST target as it composes.</summary>
    public static string Url2Json(ServerQuery query) => ToJson(query);

    /// <summary>
    /// The query's JSON object enciphered with DES under a freshly built per-user key (kept in
    /// <see cref="Global.HttpDESKEY"/>), as upper-case hex, then scrambled.
    /// </summary>
    public static string ToJson(ServerQuery query)
    {
        string key = RandomSystemUtil.CreateRKey();
        Global.HttpDESKEY = key;
        urlGet2Post = query.Target;
        string json = query.AppendJson(stringBuilder.Clear()).ToString();
        return Encrypt.EncodeStr(DESEncryption.DESEncrypt(json, key, false), false);
    }

    /// <summary>
    /// A server address may be sent to when it is an absolute http or https address; plain http only
    /// to loopback unless the setting allows it.
    /// </summary>
    public static bool IsAllowedServerAddress(string url, out string refusal)
    {
        refusal = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            refusal = "服务器地址无效";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback && !NetSettings.AllowPlainHttp)
        {
            refusal = "服务器地址必须使用 https";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The network-failure pop-up: the offline table "Simulation_Pop", its first button turned into
    /// the more-games link (shown only when the user record allows it). <paramref name="retry"/>, when
    /// given, runs after the player closes it with its "goto" button. False when the table gives no
    /// pop-up (logged).
    /// </summary>
    public static bool ShowNetworkFailurePopUp(Action? retry = null)
    {
        DataBase? record;
        try { record = ReadConfigurationTable.ConfigurationTable2Json<DataBase>(NetworkFailurePopUpTable, true); }
        catch (JsonMappingException e) { Log.E(NetworkFailurePopUpTable + " 无法解析: " + e.Message); return false; }
        var popUp = record?.popUpContent;
        if (popUp == null) { Log.E(NetworkFailurePopUpTable + " 缺少弹窗内容"); return false; }
        if (popUp.buttonList is { Count: > 0 } buttons && buttons[0] != null)
        {
            buttons[0].content = ClientStoredServerData.ShareUrl + MoreGamesSuffix;
            buttons[0].show = Global.userData.sUserData != null && Global.userData.sUserData.ShowMoreGameBtn() ? 1 : 0;
        }
        popUp.goOnAction = retry;
        DataBaseUtil.PopUpContent(popUp);
        return true;
    }

    sealed class SessionState
    {
        public readonly StringBuilder stringBuilder = new();
        public string urlGet2Post = "";
        public int s_wxFailures;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
