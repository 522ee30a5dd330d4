using System.Globalization;
using Engine;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>The answer of "/runads": why the video could not start (empty: it started).</summary>
public record struct ADData
{
    public string stat;
    public ADData() { stat = ""; }
}

/// <summary>The answer of "/uistat": "rewardview" while the test reward view is shown, else "gameview".</summary>
public record struct viewStat
{
    public string stat;
    public viewStat() { stat = ""; }
}

/// <summary>The answer of "/info": today's rewarded-video count and the player's user id.</summary>
public record struct userInfo
{
    public string videoRewardCount;
    public string userID;
    public userInfo() { videoRewardCount = ""; userID = ""; }
}

/// <summary>
/// The routes of the local control API (each runs on the main thread) and, in test builds, the
/// desktop aid: keys A, S and D request "/runads", "/info" and "/uistat" from the running server.
/// </summary>
public class InternalGameHTTPServer : Behaviour
{
    public const string RewardView = "rewardview", GameView = "gameview";
    public const string NoAds = "noads", NotNet = "notnet";
    const float HideRewardViewSeconds = 1.5f;

    /// <summary>The fixed route table: request path → route.</summary>
    public static readonly IReadOnlyDictionary<string, Func<InternalGameHTTPServer, object>> Routes =
        new Dictionary<string, Func<InternalGameHTTPServer, object>>(StringComparer.Ordinal)
        {
            ["/runads"] = c => c.runads(),
            ["/info"] = c => c.info(),
            ["/uistat"] = c => c.uistat(),
        };

    public ADData result;

    /// <summary>Requests a test rewarded video; the refusal text, if any, sets <c>stat</c>.</summary>
    public ADData runads()
    {
        result = new ADData();
        ADMgr.PlayAD(new ADParams(sEventType.InternalUIRewardVideo, VideoRewardCallBackType.Common, ADCallBack), TipCallBack);
        // A line per request: the error level of a tester's log, without a stack trace.
        Debug.LogError("地址:: state:runads:  " + result.stat, LogOption.NoStacktrace);
        return result;
    }

    public userInfo info() => new()
    {
        videoRewardCount = Global.dailyVideoCount.ToString(CultureInfo.InvariantCulture),
        userID = ExtendUtil.ToSelfString(Global.userData?.sUserData?.UserID),
    };

    public viewStat uistat() => new() { stat = UIManager.Inst.IsShow(RewardViewUtil.InternalRewardViewPath) ? RewardView : GameView };

    public void TipCallBack(string text)
    {
        switch (text)
        {
            case ADMgr.DailyCapTip: result.stat = NoAds; break;
            case NetWorkUtil.NoNetworkTip: result.stat = NotNet; break;
            case ADMgr.NotReadyTip: result.stat = NoAds; break;
        }
    }

    /// <summary>A granted test video: the test reward view is hidden 1.5 s later.</summary>
    public void ADCallBack(RewardVideoCheckBack answer)
    {
        if (answer == null) return;
        HideRewardViewLater().Forget();
    }

    async Task HideRewardViewLater()
    {
        try
        {
            await Wait.Seconds(this, HideRewardViewSeconds);
            UIManager.Inst.HideView(RewardViewUtil.InternalRewardViewPath, null);
        }
        catch (Exception e) { Log.E("InternalGameHTTPServer: " + e); }
    }

    protected override void Start()
    {
        try { Log.E("地址：：：：  " + LocalHTTPServer.GetHttpUrl()); }
        catch (InvalidOperationException e) { Log.E(e.Message); }
    }

    protected override void Update()
    {
        if (Global.local_gameConfig?.InternalVersion != true) return;
        string? route = Input.GetKeyDown(KeyCode.A) ? "runads" : Input.GetKeyDown(KeyCode.S) ? "info" : Input.GetKeyDown(KeyCode.D) ? "uistat" : null;
        if (route == null) return;
        int port = LocalHTTPServer.HasInstance ? LocalHTTPServer.Inst.port : LocalHTTPServer.DefaultPort;
        Get(string.Format(CultureInfo.InvariantCulture, "http://127.0.0.1:{0}/" + route, port)).Forget();
    }

    static readonly HttpClient s_client = GameHttp.CreateClient(new HttpClientHandler(), TimeSpan.FromSeconds(10));

    /// <summary>
    /// Sends a GET request and prints the answer body, or the error text, on the console (a test
    /// build's tester reads it there whether or not logging is on); it is logged as well.
    /// </summary>
    public async Task Get(string url)
    {
        string line;
        try
        {
            using var answer = await s_client.GetAsync(url);
            string body = await answer.Content.ReadAsStringAsync();
            line = answer.IsSuccessStatusCode ? "result: " + body : "result: HTTP " + (int)answer.StatusCode + " " + body;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            line = "result: " + e.Message;
        }
        Print(line);
    }

    static void Print(string line)
    {
        // With logging on and echoed to the console the log line below already shows it there.
        if (!Engine.Debug.Enabled || !Engine.Debug.EchoToConsole) Console.Out.WriteLine(LogMask.Apply(line));
        Log.E(line);
    }
}
