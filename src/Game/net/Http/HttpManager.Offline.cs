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
        OfflineWithdrawal.Register(this);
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
        json = StringExtend.EncryptionData(text.Trim(), EncryptionType.DES, KeySettings.Current.DesKey);
        if (json.Length == 0)
        {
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
    /// inside a code-0 envelope, through the ordinary reply steps.
    /// </summary>
    async Task AnswerOffline<T>(ServerQuery query, HttpSendDataCallBack callBack, Action<HttpCallBackArgs?>? errorCallBack) where T : DataBase
    {
        await Wait.NextFrame(this);
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        worker.Init(this);
        string json;
        if (_offlineAnswerers.TryGetValue(query.Code, out var answerer))
            json = answerer(query);
        else if (!TryReadOfflineTable(OfflineTableName<T>(query.Code), out json, out string error))
        {
            worker.Fail(error, errorCallBack);
            return;
        }
        string envelope = new StringBuilder(json.Length + 40).Append("{\"code\":0,\"msg\":\"success\",\"data\":").Append(json).Append('}').ToString();
        worker.Answer<T>(envelope, callBack, errorCallBack);
    }
}
