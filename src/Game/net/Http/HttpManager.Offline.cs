using System.Text;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

public sealed partial class HttpManager
{
    public const string SimulationSuffix = "Simulation";

    /// <summary>
    /// Answers one offline request in place of its table: given the composed request, it returns the
    /// JSON object of the reply's data (put into a code-0 envelope as it stands).
    /// </summary>
    public delegate string OfflineAnswerer(ServerQuery query);

    readonly Dictionary<string, OfflineAnswerer> _offlineAnswerers = new(StringComparer.Ordinal);

    /// <summary>
    /// The last offline answer of one table or answerer: the table's enciphered text and its key with
    /// the deciphered JSON, the envelope and its bytes made from that JSON, and for a
    /// <see cref="ISharedAnswer"/> reply the record parsed from that envelope. An answer whose text is
    /// the same as the last one is answered from these; any other text is read and parsed anew.
    /// </summary>
    sealed class KeptAnswer
    {
        public string Source = "", Key = "", Json = "", Envelope = "";
        public byte[] Bytes = [];
        public object? Parsed;
    }

    readonly Dictionary<string, KeptAnswer> _keptAnswers = new(StringComparer.Ordinal);

    KeptAnswer Kept(string name)
    {
        if (!_keptAnswers.TryGetValue(name, out var kept)) _keptAnswers[name] = kept = new KeptAnswer();
        return kept;
    }

    /// <summary>
    /// Sets the offline answerer of an endpoint code (null removes it). A code with an answerer is
    /// answered by it; every other code from its table.
    /// </summary>
    public void SetOfflineAnswerer(string code, OfflineAnswerer? answerer)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        if (answerer == null) _offlineAnswerers.Remove(code);
        else _offlineAnswerers[code] = answerer;
    }

    /// <summary>The answerers every offline build has.</summary>
    void RegisterOfflineAnswerers()
    {
        OfflineWithdrawal.Register(this, DataManager.Inst);
        OfflineUser.Register(this);
    }

    /// <summary>The deciphered JSON text of an offline table; false (logged) when it is missing or unreadable.</summary>
    public static bool TryReadOfflineTable(string table, out string json, out string error)
    {
        json = "";
        if (Resources.Load<TextAsset>(table) == null)
        {
            error = "离线数据表缺失: " + table;
            Log.E(error);
            return false;
        }
        string text = "";
        LoadManager.Inst.LoadConfig(table, o => text = o?.ToString() ?? "");
        json = Decipher(text, KeySettings.Current.DesKey);
        if (json.Length == 0)
        {
            error = "离线数据表无法读取: " + table;
            Log.E(error);
            return false;
        }
        error = "";
        return true;
    }

    string _read = "";
    Action<object>? _keepRead;

    /// <summary>The table's text as stored (enciphered); empty when it does not load.</summary>
    internal string ReadTable(string table)
    {
        _read = "";
        LoadManager.Inst.LoadConfig(table, _keepRead ??= o => _read = o?.ToString() ?? "");
        string text = _read;
        _read = "";
        return text;
    }

    static string Decipher(string text, string key) => StringExtend.EncryptionData(text.Trim(), EncryptionType.DES, key);

    /// <summary>
    /// <see cref="TryReadOfflineTable"/> for this manager's answers: a table whose stored text and key are
    /// those of its last answer is not deciphered again.
    /// </summary>
    internal bool TryReadOfflineTableKept(string table, out string json, out string error)
    {
        if (Resources.Load<TextAsset>(table) == null) return TryReadOfflineTable(table, out json, out error);
        string text = ReadTable(table), key = KeySettings.Current.DesKey ?? "";
        var kept = Kept(table);
        if (!string.Equals(kept.Source, text, StringComparison.Ordinal) || !string.Equals(kept.Key, key, StringComparison.Ordinal))
        {
            kept.Json = Decipher(text, key);
            kept.Source = text;
            kept.Key = key;
        }
        json = kept.Json;
        if (json.Length == 0)
        {
            kept.Source = "";
            error = "离线数据表无法读取: " + table;
            Log.E(error);
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Name of the offline table that answers a request: the reply record's type name + "Simulation";
    /// a plain <see cref="DataBase"/> reply is named by its endpoint code ("REQSimulation").
    /// </summary>
    public static string OfflineTableName<T>(string code) where T : DataBase =>
        (typeof(T) == typeof(DataBase) ? code : typeof(T).Name) + SimulationSuffix;

    /// <summary>
    /// One frame later: the reply data of the code's offline answerer, or else the table's record,
    /// inside a code-0 envelope, through the ordinary reply steps. The ask waits on a pooled record
    /// whose continuation is made once; an error of its steps is logged, as a forgotten task's is.
    /// </summary>
    void AnswerOffline<T>(ServerQuery query, HttpSendDataCallBack callBack, Action<HttpCallBackArgs?>? errorCallBack) where T : DataBase
    {
        var ask = _asks.Count > 0 ? _asks.Pop() : new OfflineAsk(this);
        ask.Set(query, callBack, errorCallBack, OfflineStep<T>.Answer);
        var next = Wait.NextFrame(this).GetAwaiter();
        if (next.IsCompleted) ask.Continue();
        else next.UnsafeOnCompleted(ask.Continue);
    }

    readonly Stack<OfflineAsk> _asks = new();

    /// <summary>An offline ask waiting for its frame: what it was asked with and the answer step of its reply type.</summary>
    sealed class OfflineAsk
    {
        readonly HttpManager _host;
        ServerQuery? _query;
        HttpSendDataCallBack? _callBack;
        Action<HttpCallBackArgs?>? _errorCallBack;
        Action<HttpManager, ServerQuery, HttpSendDataCallBack, Action<HttpCallBackArgs?>?>? _step;

        /// <summary>Answers the ask; the record goes back to the pool first, so a callback may ask again.</summary>
        public readonly Action Continue;

        public OfflineAsk(HttpManager host)
        {
            _host = host;
            Continue = Run;
        }

        public void Set(ServerQuery query, HttpSendDataCallBack callBack, Action<HttpCallBackArgs?>? errorCallBack,
            Action<HttpManager, ServerQuery, HttpSendDataCallBack, Action<HttpCallBackArgs?>?> step)
        {
            _query = query;
            _callBack = callBack;
            _errorCallBack = errorCallBack;
            _step = step;
        }

        void Run()
        {
            var (query, callBack, errorCallBack, step) = (_query!, _callBack!, _errorCallBack, _step!);
            _query = null;
            _callBack = null;
            _errorCallBack = null;
            _step = null;
            _host._asks.Push(this);
            try { step(_host, query, callBack, errorCallBack); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The answer step of reply type T and its table's name, made once.</summary>
    static class OfflineStep<T> where T : DataBase
    {
        public static readonly Action<HttpManager, ServerQuery, HttpSendDataCallBack, Action<HttpCallBackArgs?>?> Answer =
            static (host, query, callBack, errorCallBack) => host.AnswerNow<T>(query, callBack, errorCallBack);

        /// <summary>The table of a reply type other than <see cref="DataBase"/> (whose table is named by its code).</summary>
        public static readonly string TableName = typeof(T).Name + SimulationSuffix;
    }

    readonly Dictionary<string, string> _codeTables = new(StringComparer.Ordinal);

    /// <summary><see cref="OfflineTableName{T}"/>, each name made once.</summary>
    string KeptTableName<T>(string code) where T : DataBase
    {
        if (typeof(T) != typeof(DataBase)) return OfflineStep<T>.TableName;
        if (!_codeTables.TryGetValue(code, out var name)) _codeTables[code] = name = OfflineTableName<T>(code);
        return name;
    }

    void AnswerNow<T>(ServerQuery query, HttpSendDataCallBack callBack, Action<HttpCallBackArgs?>? errorCallBack) where T : DataBase
    {
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        worker.Init(this);
        string json, name;
        if (_offlineAnswerers.TryGetValue(query.Code, out var answerer))
        {
            json = answerer(query);
            name = query.Code;
        }
        else if (!TryReadOfflineTableKept(name = KeptTableName<T>(query.Code), out json, out string error))
        {
            worker.Fail(error, errorCallBack);
            return;
        }
        var kept = Envelope(name, json);
        // A shared reply is parsed once per text; any other reply is parsed for each request, its record the caller's own.
        bool shared = typeof(ISharedAnswer).IsAssignableFrom(typeof(T));
        var parsed = worker.Answer(kept.Envelope, kept.Bytes, shared ? kept.Parsed as DataBaseAll<T> : null, callBack, errorCallBack);
        if (shared) kept.Parsed = parsed;
    }

    /// <summary>The kept answer of <paramref name="name"/> with the envelope of <paramref name="json"/>, made anew when the text changed.</summary>
    KeptAnswer Envelope(string name, string json)
    {
        var kept = Kept(name);
        if (kept.Envelope.Length == 0 || !IsEnvelopeOf(kept.Envelope, json))
        {
            kept.Envelope = new StringBuilder(json.Length + 40).Append(EnvelopeStart).Append(json).Append('}').ToString();
            kept.Bytes = Encoding.UTF8.GetBytes(kept.Envelope);
            kept.Parsed = null;
        }
        return kept;
    }

    /// <summary>
    /// Offline: makes ahead the kept answer of an endpoint answered from its table (its table read and
    /// deciphered, its envelope made, a shared reply's record parsed), so that its first ask reads no
    /// table; the answer is the same. An endpoint with an answerer or a table that does not read is left
    /// to its ask.
    /// </summary>
    /// <param name="endpoint">An endpoint address of <see cref="SAccount"/>.</param>
    internal void PrepareOfflineAnswer<T>(string endpoint) where T : DataBase
    {
        string code;
        try { code = new ServerQuery(endpoint, "").Code; }
        catch (ArgumentException) { return; }
        if (Global.RequestWeb || _offlineAnswerers.ContainsKey(code)) return;
        string name = OfflineTableName<T>(code);
        if (Resources.Load<TextAsset>(name) == null || !TryReadOfflineTableKept(name, out string json, out _)) return;
        var kept = Envelope(name, json);
        DataBaseAll<T>? parsed;
        try { parsed = JsonReaderUtil.JsonToData<DataBaseAll<T>>(kept.Envelope); }
        catch (JsonMappingException) { return; }
        if (typeof(ISharedAnswer).IsAssignableFrom(typeof(T))) kept.Parsed = parsed;
    }

    const string EnvelopeStart = "{\"code\":0,\"msg\":\"success\",\"data\":";

    static bool IsEnvelopeOf(string envelope, string json) =>
        envelope.Length == EnvelopeStart.Length + json.Length + 1
        && envelope.AsSpan(EnvelopeStart.Length, json.Length).SequenceEqual(json);
}
