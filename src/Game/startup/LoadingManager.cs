using Engine;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// Loads the street after the login: the empty "Loading" scene replaces the start scene, the street
/// scene loads in the background with its activation held, the game's configuration and the
/// player's data load, and the main game screen opens over the activated street. The loading bar
/// follows elapsed time: to 40 % in 0.4 s, held while the data load, then to 100 % in 0.6 s.
/// </summary>
public sealed class LoadingManager : NormalSingleton<LoadingManager>
{
    public const string LoadingViewPath = GameLoadingViewExtend.PATH;
    public const string GameViewPath = GameViewExtend.PATH;
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "Game";
    const float FirstRise = 0.4f;

    public string loadingScene = "";
    public SceneLoadOperation? operation;
    public float elapse;
    public float percent;
    public Action? complete;
    readonly object[] _percentArgs = new object[1];

    public async Task Load(string sceneName, Action? callback)
    {
        if (ClientStoredServerData.IsNotHaveClientData)
        {
            Log.E("没有微信UserID，TokenID");
            return;
        }
        UIManager.Inst.HideView(MainViewExtend.PATH, null);
        UIManager.Inst.HideView(InternalLoginViewExtend.PATH, null);
        UIManager.Inst.HideView(AwaitView.PATH, null);
        UIManager.Inst.ShowView(LoadingViewPath, null);
        loadingScene = sceneName;
        SceneManager.LoadScene(LoadingSceneName);
        operation = SceneManager.LoadSceneAsync(sceneName);
        operation.allowSceneActivation = false;
        // Kept before the hand-over, which runs it.
        complete = callback;
        await TOLoading2();
        elapse = 0;
    }

    /// <summary>Starts <see cref="Load"/> without awaiting it; its errors are logged.</summary>
    public void LoadScene(string sceneName, Action? callback) => Load(sceneName, callback).Forget();

    public async Task TOLoading2()
    {
        while (percent <= FirstRise)
        {
            UpDateProgress();
            await Wait.EndOfFrame();
        }
        await LoadIngCustomFunction();
        await Wait.Until(WaitData);
        await UpdateLoading();
    }

    public async Task LoadIngCustomFunction()
    {
        Utils.LoadAtlas(LoadManager.Inst);
        await GameManager.Inst.LoadConfig();
        ChipUpdateMgr.InitChipUpdateMgr(GameViewTool.ChipViewPath);
        Net.RequestWeb.PrepareOfflineAnswers();
    }

    /// <summary>The fly layers made during the loading: a reward closed while the last one's icons still fly takes the second.</summary>
    const int FlyLayersAhead = 2;

    public async Task UpdateLoading()
    {
        // The street's common views are made while the bar rises, one a frame, then the fly layers of
        // two overlapping reward flights, then the sizes their labels will be drawn at are shown to the
        // fonts: the bar's time stays.
        var ahead = GameViewTool.StreetViewPaths();
        int made = 0;
        while (percent <= 1f)
        {
            await Wait.EndOfFrame();
            if (operation == null) return;
            if (made < ahead.Length) UIManager.Inst.Prepare(ahead[made++], parked: true);
            else if (made == ahead.Length) { made++; UIAniTools.Inst.PrepareLayers(FlyLayersAhead); }
            else if (made++ == ahead.Length + 1 && UIManager.Inst.CurrentCanvas is { } ui) Engine.Text.TextWarmup.Labels(ui.transform);
            UpDateProgress();
            if (percent >= 1f)
            {
                await HandOver();
                return;
            }
        }
    }

    /// <summary>
    /// The street scene activates first, so the street controller exists when the game starts;
    /// then the loading view gives way to the main game screen, the server's notice shows on its
    /// banner (after the tutorial, staying open) and the game starts.
    /// </summary>
    async Task HandOver()
    {
        var op = operation!;
        op.allowSceneActivation = true;
        await op;
        operation = null;
        UIManager.Inst.HideView(LoadingViewPath, null);
        UIManager.Inst.ShowView(GameViewPath, null);
        GameNoticeUtil.Init(ExtendUtil.ToSelfString(Global.userData.sUserData?.NoticePushContent), -1);
        GameManager.Inst.GameStart(300, 120);
        if (!DataSaveUtil.GuideFinished()) GuideController.InitGuide();
        Global.IsInitAnimals = true;
        complete?.Invoke();
    }

    public void UpDateProgress()
    {
        elapse += Time.deltaTime;
        percent = Math.Clamp(elapse, 0f, 1f);
        _percentArgs[0] = percent;
        MessageManager.Inst.DispatchMsg(EventMsgID.UPDATE_LOADING_SCENE, _percentArgs);
    }

    /// <summary>Once per frame while waiting: the counters redraw; true once the player's data are in.</summary>
    public bool WaitData()
    {
        AllInit();
        if (Global.DevolopType == DevelopType.NoNet)
        {
            WaitDataInNoNetCustomFunction();
            return true;
        }
        return DataManager.Inst.GetIntValue(KEYS.DATA_KEY, 0) == 1;
    }

    public void AllInit() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);

    public void WaitDataCustomFunction() => AllInit();

    /// <summary>Offline without a save file the stalls start from the local stall configuration.</summary>
    public void WaitDataInNoNetCustomFunction()
    {
        if (!DataSaveUtil.HaveData()) DataManager.Inst.foodStallsData.InitLocalConfigData();
    }
}
