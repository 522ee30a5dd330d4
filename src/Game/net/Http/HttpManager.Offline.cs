using System.Text;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

public sealed partial class HttpManager
{
    public const string SimulationSuffix = "Simulation";

    /// <summary>
    /// Name of the offline table that answers a request: the reply record's type name + "Simulation";
    /// a plain <see cref="DataBase"/> reply is named by its endpoint code ("REQSimulation").
    /// </summary>
    public static string OfflineTableName<T>(string code) where T : DataBase =>
        (typeof(T) == typeof(DataBase) ? code : typeof(T).Name) + SimulationSuffix;

    /// <summary>One frame later: the table's record inside a code-0 envelope, through the ordinary reply steps.</summary>
    async Task AnswerOffline<T>(string code, HttpSendDataCallBack callBack, Action<HttpCallBackArgs?>? errorCallBack) where T : DataBase
    {
        await Wait.NextFrame(this);
        string table = OfflineTableName<T>(code);
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        worker.Init(this);
        if (Resources.Load<TextAsset>(table) == null)
        {
            Log.E("离线数据表缺失: " + table);
            worker.Fail("离线数据表缺失: " + table, errorCallBack);
            return;
        }
        string text = "";
        LoadManager.Inst.LoadConfig(table, o => text = o?.ToString() ?? "");
        string json = StringExtend.EncryptionData(text.Trim(), EncryptionType.DES, KeySettings.Current.DesKey);
        if (json.Length == 0)
        {
            worker.Fail("离线数据表无法读取: " + table, errorCallBack);
            return;
        }
        string envelope = new StringBuilder(json.Length + 40).Append("{\"code\":0,\"msg\":\"success\",\"data\":").Append(json).Append('}').ToString();
        worker.Answer<T>(envelope, callBack, errorCallBack);
    }
}
