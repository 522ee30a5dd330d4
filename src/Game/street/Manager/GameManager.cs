using System.Collections;
using System.Globalization;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The central service of a run, on its own persistent object "GameManager": the start-up load of the street's
/// data, the game start with its save and online-time loops (the loading sequence starts a new player's tutorial right after it), the per-frame tap statistics, the saves on pause and quit, the double Back press
/// that quits, the user-data fan-out of message 100, the ad play-rule counters and the player level service.
/// </summary>
public sealed class GameManager : ComponentSingletonAutoAdd<GameManager>
{
    public const string QuitTip = "再点一次就能退出游戏";

    public int bannerADTimes;
    public int SellInterADTimes;
    public int AllSecreADTimes;
    public bool IsShowAll;
    public DateTime leftTime;
    public DateTime backTime;
    public delegate void RefreshData(object[] obj);
    RefreshData? _refreshData;
    public float leftGameTime;
    Action<float, bool>? m_ApplicationPauseCallBack;
    LevelMgr? _levelMgr;
    readonly TIXianUtil _tiXianUtil = new();
    public bool IsHideRewardBtn;
    public float doubleClickStart;
    public float doubleClickTime = 2.0f;

    public LevelMgr levelMgr => _levelMgr ??= new LevelMgr();

    /// <summary>The withdrawal controller of the run, created with the manager.</summary>
    public TIXianUtil tiXianUtil => _tiXianUtil;
    public TIXianUtil TiXianUtil => _tiXianUtil;

    /// <summary>The daily reset of the saved data moves the daily tasks to the new day.</summary>
    static readonly Action<object[]> s_dailyReset = static _ => DailyTaskManager.Inst.ToNextDay();

    protected override void Awake()
    {
        _loop = EngineLoop.CurrentOrNull;
        _levelMgr ??= new LevelMgr();
        MessageManager.Inst.AddListener(DataSaveUtil.DailyResetMessage, s_dailyReset);
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(DataSaveUtil.DailyResetMessage, s_dailyReset);
        base.OnDestroy();
    }

    protected override void Start()
    {
        StartCoroutine(QuitGame());
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, RefreshUserData);
        ObservableMgr.Init(gameObject);
    }

    protected override void OnDisable() => _refreshData = null;

    protected override void Update() => UserClick.Inst.UpdateClick();

    /// <summary>The start-up load: the withdrawal tiers, player level table, saved data, stall tables, the ad hooks, the daily tasks' first-run set-up, then the auto-open list; completes a frame end later.</summary>
    public async Task LoadConfig()
    {
        tiXianUtil.InitTiXianConfig();
        levelMgr.InitLevelConfig();
        LoadGameData();
        DataManager.Inst.foodStallsData.InitData();
        SetADRuler();
        await DailyTaskManager.Inst.InitData();
        if (Global.gameConfig?.cOpenUI != null) ComingAutoOpenViewUtil.InitConfigFromServerData(Global.gameConfig.cOpenUI);
        await Wait.EndOfFrame(this);
    }

    /// <summary>
    /// The ad hooks of the run: every granted rewarded video counts one for the video task; the banner,
    /// interstitial and full-screen play rules count requests per kind against the server rate the
    /// view passes, and each clear rule resets its kind's counter.
    /// </summary>
    public void SetADRuler()
    {
        ADMgr.AddCheckTaskListener(() => DailyTaskManager.Inst.AddTaskProgress(DailyTaskManager.RewardVideoTaskId));
        ADMgr.AddBannerADPlayRuleListener(AdRuler, ClearBannerTimes);
        ADMgr.AddIntADPlayRuleListener(AdRuler, ClearIntTimes);
        ADMgr.AddQuanPingADPlayRuleListener(AdRuler, ClearAllScreenTimes);
    }

    /// <summary>The saved-data step: the local save (with its kept copy and the daily reset) or the cloud load.</summary>
    public void LoadGameData() => DataSaveUtil.LoadSavedData();

    public void LoadLevelConfig() => levelMgr.InitLevelConfig();

    /// <summary>Starts the save and online-time loops, the street, and redraws every counter.</summary>
    public void GameStart(int gameSaveTime, int refreshOnLineTime)
    {
        StartGameSaveData(gameSaveTime, refreshOnLineTime);
        GameStartOnLoadScene();
    }

    void StartGameSaveData(int gameSaveTime, int refreshOnLineTime)
    {
        StartCoroutine(GameSaveData(gameSaveTime));
        StartCoroutine(RefreshOnlineTime(refreshOnLineTime));
    }

    void GameStartOnLoadScene()
    {
        var gc = GameController.Inst;
        if (gc != null) Logged(gc.InitGameController()).Forget();
        else Log.E("Game 场景中没有 GameController");
        GuideTaskManager.Inst.Init();
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);
    }

    static async Task Logged(Task t)
    {
        try { await t; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.E(e.ToString()); }
    }

    // The save and online-time loops are routines on one kept wait each: a round allocates nothing
    // (an awaited loop's resumption went through code the runtime had not optimised yet, which boxed).
    IEnumerator GameSaveData(int gameSaveTime)
    {
        var wait = new WaitForSeconds(gameSaveTime);
        while (true)
        {
            yield return wait;
            if (DataManager.Inst.IsDeleteUser()) yield break;
            DataSaveUtil.SaveGameData();
        }
    }

    IEnumerator RefreshOnlineTime(int refreshOnLineTime)
    {
        var wait = new WaitForSeconds(refreshOnLineTime);
        while (true)
        {
            yield return wait;
            if (DataManager.Inst.IsDeleteUser()) yield break;
            RequestWeb.RequestRefreshTime();
        }
    }

    static readonly WaitForEndOfFrame s_endOfFrame = new();

    /// <summary>The Back-key watch: at the end of every frame, a Back press of that frame goes to <see cref="ClickQuit"/>. Resuming it allocates nothing.</summary>
    IEnumerator QuitGame()
    {
        while (true)
        {
            yield return s_endOfFrame;
            if (Input.GetKeyDown(KeyCode.Escape)) ClickQuit();
        }
    }

    bool _quitArmed;

    // The first press of a run always arms, even within the first two seconds after the start.
    void ClickQuit()
    {
        float t = Time.realtimeSinceStartup;
        if (!_quitArmed || t - doubleClickStart > doubleClickTime)
        {
            _quitArmed = true;
            doubleClickStart = t;
            UIManager.Inst.ShowTip(QuitTip, 2.5f);
        }
        else if (t > doubleClickStart) QuitApplicationGame();
    }

    /// <summary>Quits the application at once.</summary>
    public static void QuitApplicationGame() => Application.Quit();

    public void RegisterRefreshUserDataFun(RefreshData fun) => _refreshData += fun;

    public void RemoveRefreshUserDataFun(RefreshData fun) => _refreshData -= fun;

    public void RegisterApplicationPauseFun(Action<float, bool> fun) => m_ApplicationPauseCallBack = fun;

    public void RemoveApplicationPauseFun() => m_ApplicationPauseCallBack = null;

    void RefreshUserData(object[] obj)
    {
        // The message bus outlives an engine loop; a manager of a loop that has ended stays silent.
        if (IsDestroyed || !ReferenceEquals(_loop, EngineLoop.CurrentOrNull)) return;
        _refreshData?.Invoke(obj);
    }

    EngineLoop? _loop;

    /// <summary>The ad play rule: allowed once the kind's counter reaches the server rate; a refusal counts one more chance.</summary>
    public bool AdRuler(object Type, object ServerTimes)
    {
        var kind = Type is ADAbout a ? a : (ADAbout)(-1);
        int count = TypesBack(kind);
        bool allowed = count >= ExtendUtil.ToInt(ServerTimes);
        if (kind == ADAbout.AllSercen) IsShowAll = allowed;
        if (Debug.Enabled) Debug.Log(kind + "____" + count.ToString(CultureInfo.InvariantCulture) + (allowed ? "True" : "False") + "次数检测");
        if (!allowed) AddADTimes(kind);
        return allowed;
    }

    /// <summary>The clear rules, run by the ad service once an ad of that kind has actually shown.</summary>
    public void ClearBannerTimes() => bannerADTimes = 0;
    public void ClearIntTimes() => SellInterADTimes = 0;
    public void ClearAllScreenTimes() => AllSecreADTimes = 0;

    public int TypesBack(ADAbout aD) => aD switch
    {
        ADAbout.Banner => bannerADTimes,
        ADAbout.SallInt => SellInterADTimes,
        ADAbout.AllSercen => AllSecreADTimes,
        _ => 99,
    };

    public void AddADTimes(ADAbout aD)
    {
        switch (aD)
        {
            case ADAbout.Banner: bannerADTimes++; break;
            case ADAbout.SallInt: SellInterADTimes++; break;
            case ADAbout.AllSercen: AllSecreADTimes++; break;
        }
    }

    /// <summary>Stores the current Unix time in seconds as the quit time.</summary>
    public void SaveTigerDataWhenQuit() =>
        Global.userData.cUserData.quitTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            DataSaveUtil.SaveLocalGameData();
            // The game may be ended while in the background: the save is written before it goes there.
            DataManager.Inst.FlushSave();
            DataSaveUtil.SaveGameData();
            leftTime = DateTime.Now;
        }
        else if (Global.IsInitAnimals)
        {
            backTime = DateTime.Now;
            leftGameTime = (float)(backTime - leftTime).TotalSeconds;
        }
        m_ApplicationPauseCallBack?.Invoke(leftGameTime, paused);
    }

    protected override void OnApplicationQuit()
    {
        SaveTigerDataWhenQuit();
        DataSaveUtil.SaveLocalGameData();
        DataManager.Inst.FlushSave();
        DataSaveUtil.SaveGameData();
    }
}
