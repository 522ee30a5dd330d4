using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.Data;

/// <summary>The cloud half of saving and loading: the save text goes to and comes from the game server.</summary>
public static partial class DataSaveUtil
{
    /// <summary>Seconds before a cloud load that got no answer is asked again.</summary>
    public static float CloudLoadRetrySeconds = 5f;

    /// <summary>The cloud save: after the tutorial and only while server calls are on.</summary>
    public static void SaveGameData()
    {
        if (!Global.RequestWeb || !GuideController.HasGuide()) return;
        string json = JsonReaderUtil.DataToJson(Global.userData.cUserData);
        Log.E("存数据   " + json);
        RequestWeb.RequsetSave(JsonSaveData.EncipherSaveText(json), PostCallBack);
    }

    static void PostCallBack(HttpCallBackArgs args) => Log.I("存储数据返回：" + args.Value);

    /// <summary>
    /// The cloud load: asks the server for the save text. A load that got no answer (the network
    /// failed through all its tries) is asked again after a pause rather than starting the player
    /// from a new record, which the next cloud save would write over the server's copy.
    /// </summary>
    public static void GetGameData()
    {
        if (!Global.RequestWeb) return;
        HttpManager.Inst.GetServerData<GUserData>(
            new ServerQuery(SAccount.requestGameData, ServerDataParameters.GetUserID_Normally()),
            GetCallBackFun, false, CloudLoadFailed);
    }

    static void GetCallBackFun(HttpCallBackArgs args)
    {
        var answer = args.Json2TFirst<GUserData>();
        if (args.Value.Length == 0 || answer == null) { GetServerDataNull(); return; }
        Log.E("返回的用户数据  " + args.Value);
        InstallCloudSave(ExtendUtil.ToSelfString(answer.gameData));
    }

    /// <summary>
    /// No answer at all: ask again after a pause. An answer that is empty, does not decipher or
    /// carries an error code counts as no cloud save, as an answer without data does.
    /// </summary>
    static void CloudLoadFailed(HttpCallBackArgs? args)
    {
        if (args is { HasError: true })
        {
            Log.W("云存档读取失败，稍后重试");
            RetryCloudLoad().Forget();
            return;
        }
        InstallCloudSave(null);
    }

    static async Task RetryCloudLoad()
    {
        await Wait.RealSeconds(CloudLoadRetrySeconds);
        GetGameData();
    }

    static partial void RequestCloudSave() => SaveGameData();

    static partial void RequestCloudLoad(ref bool started)
    {
        if (!Global.RequestWeb) return;
        started = true;
        GetGameData();
    }
}
