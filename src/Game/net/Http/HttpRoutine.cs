using System.Text;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// A pooled request worker: sends one game-server request, retries it on the schedule below,
/// deciphers and tests the reply, and calls back. Each request keeps the retry budget and the
/// per-user key it was composed with, so requests in flight never disturb each other.
///
/// Retry schedule (m = failed sends so far, B = the request's budget): the next wait is m + 1
/// seconds for m 0 to 3, else 5; the third failure of a request without a retry callback shows the
/// network-failure pop-up and ends it; otherwise after the wait m grows by one, and when m > B the
/// budget is spent. A request that ends in transport failure and has no retry callback runs its
/// error callback with <see cref="HttpCallBackArgs.HasError"/> set, so a caller's busy view never
/// stays up; except a start-up request (<see cref="ResentAfterPopUp"/>) that reached the pop-up:
/// nothing is called back, and closing the pop-up sends it again with the budget it was composed
/// with, all of it unspent, so the start-up goes on once the network is back. A start-up request
/// whose reply arrived but cannot be read ends on the same pop-up at once; no reply is retried.
/// Main thread only; sends are awaited, never block a frame.
/// </summary>
public sealed class HttpRoutine
{
    /// <summary>False when any request is sent; true after a reply passed the envelope test.</summary>
    public static bool isSuccess { get => S.isSuccess; set => S.isSuccess = value; }

    /// <summary>A stored token shorter than this cannot sign a request; nothing is sent with it.</summary>
    public const int MinTokenLength = 8;

    /// <summary>
    /// The endpoints the start-up waits on (the game configuration, the stored user's login and the
    /// register): closing the network-failure pop-up of one of them sends it again. No other
    /// request is sent again, least of all a rewarded-video claim.
    /// </summary>
    public static readonly IReadOnlyList<string> ResentAfterPopUp = ["vxd", "DSA", "DGG"];

    HttpSendDataCallBack? m_CallBack;
    Action<HttpCallBackArgs?>? m_ErrorCallBack;
    HttpSendErrorRetryDataCallBack? m_Retry_CallBack;
    readonly HttpCallBackArgs m_CallBackArgs = new();
    int m_CurrRetry;
    string? m_Url;
    HttpForm? m_Form;
    /// <summary>The JSON body of the current request (JSON form of <c>Post</c>).</summary>
    string? m_Json;
    HttpManager? m_Host;

    string m_Key = "";
    int m_Budget;
    string m_Code = "";
    bool m_NeedHead;
    HttpMethod m_Method = HttpMethod.Post;

    public bool IsBusy { get; private set; }
    /// <summary>Carried from the caller; it changes nothing in the request.</summary>
    public bool NeedHead => m_NeedHead;
    public HttpCallBackArgs CallBackArgs => m_CallBackArgs;

    public void Init(HttpManager host) => m_Host = host;

    /// <summary>
    /// Sends a composed form request and handles it to the end. A busy worker drops the request.
    /// </summary>
    /// <param name="key">The per-user key the body was enciphered with.</param>
    /// <param name="budget">The retry budget captured when the request was composed.</param>
    /// <param name="code">The endpoint code, for the log.</param>
    public Task Post<T>(string url, HttpForm form, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorAction, HttpSendErrorRetryDataCallBack? retryCallback,
        string key, int budget, string code) where T : DataBase
        => Send<T>(url, form, null, HttpMethod.Post, callBack, needHead, errorAction, retryCallback, key, budget, code);

    /// <summary>
    /// Sends <paramref name="json"/> as the body (UTF-8, application/json) of a POST and handles the
    /// reply as the form POST does. A busy worker drops the request.
    /// </summary>
    public Task Post<T>(string url, string json, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorAction, HttpSendErrorRetryDataCallBack? retryCallback,
        string key, int budget, string code) where T : DataBase
        => Send<T>(url, null, json, HttpMethod.Post, callBack, needHead, errorAction, retryCallback, key, budget, code);

    /// <summary>The GET form the manager's <see cref="HttpManager.GetIE{T}"/> uses; the same as <see cref="Get{T}"/>.</summary>
    public Task GetIE<T>(string url, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorAction, HttpSendErrorRetryDataCallBack? retryCallback,
        string key, int budget, string code) where T : DataBase
        => Get<T>(url, callBack, needHead, errorAction, retryCallback, key, budget, code);

    /// <summary>A GET of a game-server address (nothing in the game uses it; kept with the POST's handling).</summary>
    public Task Get<T>(string url, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorAction, HttpSendErrorRetryDataCallBack? retryCallback,
        string key, int budget, string code) where T : DataBase
        => Send<T>(url, null, null, HttpMethod.Get, callBack, needHead, errorAction, retryCallback, key, budget, code);

    Task Send<T>(string url, HttpForm? form, string? json, HttpMethod method, HttpSendDataCallBack? callBack, bool needHead,
        Action<HttpCallBackArgs?>? errorAction, HttpSendErrorRetryDataCallBack? retryCallback,
        string key, int budget, string code) where T : DataBase
    {
        if (IsBusy) return Task.CompletedTask;
        IsBusy = true;
        m_Url = url;
        m_Form = form;
        m_Json = json;
        m_Method = method;
        Store(callBack, needHead, errorAction, retryCallback, key, budget, code);
        return Run<T>();
    }

    /// <summary>Answers a request from an offline table's JSON (one frame later), through the same reply steps.</summary>
    internal void Answer<T>(string envelopeJson, HttpSendDataCallBack callBack, Action<HttpCallBackArgs?>? errorAction) where T : DataBase =>
        Answer<T>(envelopeJson, Encoding.UTF8.GetBytes(envelopeJson), null, callBack, errorAction);

    /// <summary>
    /// <see cref="Answer{T}(string, HttpSendDataCallBack, Action{HttpCallBackArgs?}?)"/> with the envelope's
    /// bytes given, and with <paramref name="parsed"/> (the record of this same envelope text) not parsed
    /// again; returns the envelope's record (null when it does not parse).
    /// </summary>
    internal DataBaseAll<T>? Answer<T>(string envelopeJson, byte[] bytes, DataBaseAll<T>? parsed, HttpSendDataCallBack callBack,
        Action<HttpCallBackArgs?>? errorAction) where T : DataBase
    {
        IsBusy = true;
        Store(callBack, false, errorAction, null, "", 0, "");
        try
        {
            m_CallBackArgs.Clear();
            return HandleDeciphered(envelopeJson, bytes, parsed);
        }
        finally { Recycle(); }
    }

    /// <summary>Ends a request that cannot be answered (a missing offline table): error callback with <see cref="HttpCallBackArgs.HasError"/>.</summary>
    internal void Fail(string errorText, Action<HttpCallBackArgs?>? errorAction)
    {
        IsBusy = true;
        Store(null, false, errorAction, null, "", 0, "");
        try
        {
            m_CallBackArgs.Clear();
            m_CallBackArgs.HasError = true;
            m_CallBackArgs.Value = errorText;
            m_ErrorCallBack?.Invoke(m_CallBackArgs);
        }
        finally { Recycle(); }
    }

    void Store(HttpSendDataCallBack? callBack, bool needHead, Action<HttpCallBackArgs?>? errorAction,
        HttpSendErrorRetryDataCallBack? retryCallback, string key, int budget, string code)
    {
        m_CallBack = callBack;
        m_NeedHead = needHead;
        m_ErrorCallBack = errorAction;
        m_Retry_CallBack = retryCallback;
        m_Key = key;
        m_Budget = budget;
        m_Code = code;
        m_CurrRetry = 0;
    }

    async Task Run<T>() where T : DataBase
    {
        try
        {
            while (true)
            {
                var (bytes, error, fatal) = await Request<T>();
                if (error == null)
                {
                    IsBusy = false;
                    m_CallBackArgs.HasError = false;
                    HandleReply<T>(bytes!);
                    return;
                }
                Log.I(error + "请求错误信息");
                if (fatal)
                {
                    EndWithTransportError(error);
                    return;
                }
                int m = m_CurrRetry;
                var host = HostOrNull();
                int interval = m <= 3 ? m + 1 : 5;
                if (host != null) host.RetryInterval = interval;
                if (m == 2 && m_Retry_CallBack == null)
                {
                    bool resend = ResentAfterPopUp.Contains(m_Code);
                    bool shown = HttpManager.ShowNetworkFailurePopUp(resend ? Resend<T>() : null);
                    if (resend && shown)
                    {
                        IsBusy = false;
                        return;
                    }
                    EndWithTransportError(error);
                    return;
                }
                await Wait.RealSeconds(interval);
                m_CurrRetry = m + 1;
                if (m_CurrRetry > m_Budget)
                {
                    if (error.Contains("405", StringComparison.Ordinal) && host != null) host.Retry = Global.Retry;
                    EndWithTransportError(error);
                    return;
                }
            }
        }
        finally { Recycle(); }
    }

    /// <summary>Sends this request again on a fresh worker: the same body, key and callbacks, its whole budget again.</summary>
    Action Resend<T>() where T : DataBase
    {
        string url = m_Url ?? "";
        var form = m_Form;
        var json = m_Json;
        var method = m_Method;
        var callBack = m_CallBack;
        var errorCallBack = m_ErrorCallBack;
        bool needHead = m_NeedHead;
        string key = m_Key, code = m_Code;
        int budget = m_Budget;
        return () =>
        {
            Log.I("网络异常弹窗已关闭，重新请求: " + code);
            var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
            worker.Init(HttpManager.Inst);
            worker.Send<T>(url, form, json, method, callBack, needHead, errorCallBack, null, key, budget, code).Forget();
        };
    }

    /// <summary>The request is over without a reply: the retry callback when there is one, else the error callback.</summary>
    void EndWithTransportError(string error)
    {
        IsBusy = false;
        m_CallBackArgs.HasError = true;
        m_CallBackArgs.Value = error;
        if (m_Retry_CallBack != null) m_Retry_CallBack();
        else m_ErrorCallBack?.Invoke(m_CallBackArgs);
    }

    HttpManager? HostOrNull() => m_Host.Alive() ? m_Host : (HttpManager.HasInstance ? HttpManager.Inst : null);

    /// <summary>
    /// One send. Gives the reply bytes, or an error text; <c>fatal</c> marks a request that must not
    /// be sent at all (a refused address, a token too short to sign with).
    /// </summary>
    async Task<(byte[]? bytes, string? error, bool fatal)> Request<T>() where T : DataBase
    {
        isSuccess = false;
        m_CallBackArgs.Value = "";
        string url = m_Url ?? "";
        if (!HttpManager.IsAllowedServerAddress(url, out string refusal)) return (null, refusal, true);

        string userID = ClientStoredServerData.UserID;
        string? authorization = null;
        if (userID.Length > 0)
        {
            string token = ClientStoredServerData.TokenID;
            if (token.Length < MinTokenLength) return (null, "令牌过短，无法签名请求", true);
            authorization = MD5Encrypt.Md5_2(userID, token);
        }

        using var message = m_Method == HttpMethod.Get ? GetUrl<T>(url, m_NeedHead) : PostUrl<T>(url, m_Form, m_NeedHead);
        message.Headers.TryAddWithoutValidation("key", Encrypt.EncodeStr(m_Key, true));
        if (authorization != null) message.Headers.TryAddWithoutValidation("authorization", authorization);

        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(NetSettings.SendTimeoutSeconds));
        try
        {
            var send = HttpManager.ServerClient.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token);
            using var response = await (SynchronizationContext.Current is MainThreadContext game ? game.Deliver(send, "server request " + m_Code) : send);
            if (!response.IsSuccessStatusCode)
                return (null, TransportErrors.Status(response), false);
            byte[] body = await response.Content.ReadAsByteArrayAsync(cts.Token);
            return (body, null, false);
        }
        catch (Exception e) when (TransportErrors.Describe(e) is { } error) { return (null, error, false); }
    }

    /// <summary>
    /// The POST of the current request (headers not yet set): the form as its body, or without a form
    /// the request's JSON as UTF-8 when it is not blank. Logs the send with the retries so far.
    /// </summary>
    public HttpRequestMessage PostUrl<T>(string url, HttpForm? form, bool needHead) where T : DataBase
    {
        Log.I("Post请求:{0}, {1}次重试", m_Code, m_CurrRetry);
        var message = new HttpRequestMessage(HttpMethod.Post, url);
        if (form != null) message.Content = form.ToContent();
        else if (!string.IsNullOrWhiteSpace(m_Json)) message.Content = new StringContent(m_Json, Encoding.UTF8, "application/json");
        return message;
    }

    /// <summary>The POST of the current request with its JSON body (<see cref="PostUrl{T}(string, HttpForm?, bool)"/> without a form).</summary>
    public HttpRequestMessage PostUrl<T>(string url, bool needHead) where T : DataBase => PostUrl<T>(url, null, needHead);

    /// <summary>The GET of the current request (no body, headers not yet set). Logs the send with the retries so far.</summary>
    public HttpRequestMessage GetUrl<T>(string url, bool needHead) where T : DataBase
    {
        Log.I("Get请求:{0}, {1}次重试", m_Code, m_CurrRetry);
        return new HttpRequestMessage(HttpMethod.Get, url);
    }

    /// <summary>The iterator form of <see cref="GetUrl{T}"/>: yields the built GET once.</summary>
    public System.Collections.Generic.IEnumerator<HttpRequestMessage> GetUrlIE<T>(string url, bool needHead) where T : DataBase
    {
        yield return GetUrl<T>(url, needHead);
    }

    /// <summary>The reply steps: empty reply, unscramble, decipher, adapter, envelope, pop-up, callback.</summary>
    void HandleReply<T>(byte[] bytes) where T : DataBase
    {
        string text = bytes.Length == 0 ? "" : Encoding.UTF8.GetString(bytes);
        if (text.Length == 0)
        {
            ServerUi.TipDebug("服务器返空");
            Unreadable<T>("服务器返空");
            return;
        }
        string value;
        try { value = Encrypt.DecodeStr(text); }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            // Same as a reply that does not decipher: the caller hears of it.
            Log.E(m_Code + " 返回数据无法解码: " + e.GetType().Name);
            Unreadable<T>("返回数据无法解码");
            return;
        }
        value = StringExtend.EncryptionData(value, EncryptionType.DES, m_Key);
        if (string.IsNullOrEmpty(value))
        {
            Unreadable<T>("返回数据无法解密");
            return;
        }
        var build = Global.local_gameConfig;
        if (build != null && build.adapterHttpJson) value = HttpAdapter.SplitValue(value, typeof(T).Name);
        HandleDeciphered<T>(value, bytes, null);
    }

    /// <summary>
    /// A reply arrived but cannot be read (empty, not in the wire format, not deciphered, no
    /// envelope); it is never sent for again by itself. A start-up request (<see cref="ResentAfterPopUp"/>)
    /// ends as one whose tries are spent: the network-failure pop-up, whose button sends it again,
    /// and nothing called back, so a stored login is not taken for refused; without the pop-up its
    /// error callback hears of a transport failure. Any other request's error callback runs with null.
    /// </summary>
    void Unreadable<T>(string error) where T : DataBase
    {
        if (m_Retry_CallBack == null && ResentAfterPopUp.Contains(m_Code))
        {
            Log.W(m_Code + " 返回数据无法读取，按网络异常处理: " + error);
            if (HttpManager.ShowNetworkFailurePopUp(Resend<T>())) return;
            EndWithTransportError(error);
            return;
        }
        m_ErrorCallBack?.Invoke(null);
    }

    DataBaseAll<T>? HandleDeciphered<T>(string value, byte[] bytes, DataBaseAll<T>? parsed) where T : DataBase
    {
        var args = m_CallBackArgs;
        args.Value = value;
        var envelope = parsed;
        try { envelope ??= value.Length == 0 ? null : JsonReaderUtil.JsonToData<DataBaseAll<T>>(value); }
        catch (JsonMappingException e) { Log.E(m_Code + " 返回数据无法解析: " + e.Message); }
        if (envelope == null)
        {
            // A reply that is no envelope is treated like one that does not decipher.
            Unreadable<T>("返回数据不是应答");
            return null;
        }
        args.dataBase = envelope.data;
        args.HasDataError = S2CHaveError(envelope.code, envelope.msg, out args.DataMsg, out args.dataCode);
        if (args.dataBase?.popUpContent != null) DataBaseUtil.PopUpContent(args.dataBase.popUpContent);
        args.Data = bytes;
        if (args.HasDataError)
        {
            ServerUi.Tip(args.DataMsg);
            m_ErrorCallBack?.Invoke(args);
            return envelope;
        }
        isSuccess = true;
        m_CallBack?.Invoke(args);
        return envelope;
    }

    /// <summary>
    /// The envelope check: no code and no message is no error; code "0" (number or text) is
    /// success; anything else is an error with the trimmed message.
    /// </summary>
    public static bool S2CHaveError(object? code, object? msg, out string DataMsg, out string dataCode)
    {
        if (code == null && msg == null)
        {
            DataMsg = "";
            dataCode = "";
            return false;
        }
        dataCode = ExtendUtil.ToSelfString(code);
        if (dataCode == "0")
        {
            DataMsg = "返回无误";
            return false;
        }
        DataMsg = ExtendUtil.ToSelfString(msg).Trim();
        return true;
    }

    /// <summary>Back to the pool with nothing of the request left on it.</summary>
    void Recycle()
    {
        IsBusy = false;
        m_CurrRetry = 0;
        m_Url = null;
        m_Form = null;
        m_Json = null;
        m_CallBack = null;
        m_ErrorCallBack = null;
        m_Retry_CallBack = null;
        m_Key = "";
        m_CallBackArgs.Data = null;
        if (PoolManager.HasInstance) PoolManager.Inst.EnqueueClassObject(this);
    }

    sealed class SessionState
    {
        public bool isSuccess;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
