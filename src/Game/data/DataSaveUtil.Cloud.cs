using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.Data;

/// <summary>The cloud half of saving and loading: the save text goes to and comes from the game server.</summary>
public static partial class DataSaveUtil
{
    /// <summary>Seconds before a cloud load is asked again when the network-failure pop-up cannot be shown.</summary>
    public static float CloudLoadRetrySeconds { get => S.CloudLoadRetrySeconds; set => S.CloudLoadRetrySeconds = value; }

    /// <summary>
    /// True while the server holds a save text this run could not read: the record in play is a
    /// new one, and no cloud save goes up over the server's copy. A load that reads the server's
    /// text, or hears it holds none, ends it.
    /// </summary>
    public static bool CloudSaveHeld { get => S.CloudSaveHeld; private set => S.CloudSaveHeld = value; }

    /// <summary>The cloud save: after the tutorial, only while server calls are on and the server's copy is not held.</summary>
    public static void SaveGameData()
    {
        if (!Global.RequestWeb || !GuideFinished() || CloudSaveHeld) return;
        string json = JsonReaderUtil.DataToJson(Global.userData.cUserData);
        Log.E("存数据   " + json.Length + " 字符");
        RequestWeb.RequsetSave(JsonSaveData.EncipherSaveText(json), PostCallBack);
    }

    static void PostCallBack(HttpCallBackArgs args) => Log.I("存储数据返回：" + args.Value);

    /// <summary>
    /// The cloud load: asks the server for the save text. It never starts the player from a new
    /// record unless the server said it holds none, since the next cloud save would write over the
    /// server's copy: a load that got no readable answer, after the HTTP client's own tries, shows
    /// the network-failure pop-up, whose button asks again; an answer with an error code leaves the
    /// data-loaded flag as it was.
    /// </summary>
    public static void GetGameData()
    {
        if (!Global.RequestWeb) return;
        HttpManager.Inst.GetServerData<GUserData>(
            new ServerQuery(SAccount.requestGameData, ServerDataParameters.GetUserID_Normally()),
            GetCallBackFun, false, CloudLoadFailed, CloudLoadUnanswered);
    }

    static void GetCallBackFun(HttpCallBackArgs args)
    {
        var answer = args.Json2TFirst<GUserData>();
        if (args.Value.Length == 0 || answer == null)
        {
            // The server holds no save.
            CloudSaveHeld = false;
            GetServerDataNull();
            return;
        }
        Log.E("返回的用户数据  " + args.Value.Length + " 字符");
        InstallCloudSave(ExtendUtil.ToSelfString(answer.gameData));
    }

    /// <summary>An answer that is an error envelope, or no readable answer at all.</summary>
    static void CloudLoadFailed(HttpCallBackArgs? args)
    {
        if (args is { HasDataError: true })
        {
            // The server's message was shown; the record and the flag stay as they are.
            Log.W("云存档读取返回错误: " + args.dataCode);
            return;
        }
        CloudLoadUnanswered();
    }

    /// <summary>The network failed through all tries, or the reply could not be read: offer to ask again.</summary>
    static void CloudLoadUnanswered()
    {
        Log.W("云存档读取失败");
        if (HttpManager.ShowNetworkFailurePopUp(GetGameData)) return;
        ServerUi.Tip(NetWorkUtil.NoNetworkTip);
        RetryCloudLoad().Forget();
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

    sealed class SessionState
    {
        public float CloudLoadRetrySeconds = 5f;
        public bool CloudSaveHeld;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
