using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The recruit button of the main screen. A press sends one more customer into the street for a token; it holds
/// up to 10 tokens, gains one about every 10 s, gives back part of a short time away, and can be filled to 10 by a
/// video. Before recruiting, a press opens a finished customer's checkout, refuses when today's recruits are used
/// up, or points at a stall to unlock or accelerate when no seat is free. Every few recruits a free reward is due,
/// a red packet and diamonds by turns. Game event 7 recruits one customer without a token.
/// </summary>
public sealed class SpawnNewCharacterItem : Behaviour
{
    public const int MaxTokens = 10;
    public const string DailyCapTip = "您今日招揽顾客的数量已达上限";

    Button? m_newCharacterBtn;
    Image? slider;
    Text? spawnCount;
    int num = -1;
    public bool ADToAddCount;
    public bool isRed = true;
    public int farmTimes;
    public bool isCanClick = true;

    public int GetCount => num;
    public float Fill => slider?.fillAmount ?? 0f;

    EngineLoop? _loop;

    protected override void Awake()
    {
        _loop = EngineLoop.CurrentOrNull;
        RefillForTimeAway();
        InitItem();
        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, AddCount);
    }

    protected override void OnDestroy()
    {
        ObservableMgr.RemoveRefreshUpdateFun(AddSpawnCount);
        MessageManager.Inst.RemoveListener(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, AddCount);
    }

    /// <summary>
    /// A tenth of the seconds since the last quit comes back as tokens; more than 100 s away gives nothing. The
    /// result stays within 0..10, so a clock set back never leaves a negative count.
    /// </summary>
    void RefillForTimeAway()
    {
        var c = Global.userData.cUserData;
        long quit = long.TryParse(c.quitTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long q) ? q : 0;
        float a = (TimeUtil.GetTimeStamp() - quit) / 10f;
        if (a <= 10f) c.gSpawnCount += (int)a;
        c.gSpawnCount = Math.Clamp(c.gSpawnCount, 0, MaxTokens);
        num = c.gSpawnCount;
    }

    void InitItem()
    {
        m_newCharacterBtn = GetComponent<Button>();
        ExtendUtil.ButtonAction(m_newCharacterBtn, SpawnCharacter, false, true, GameAudio.FarmNewCows);
        slider = transform.Find("sliderbg/slider")?.GetComponent<Image>();
        spawnCount = transform.Find("bg/num")?.GetComponent<Text>();
        InvokeRepeating(nameof(AddSpawnCount), 1f, 1f);
        ObservableMgr.RegisterRefreshUpdateFun(AddSpawnCount);
        SetFill(0f);
        RefreshSpawnCount(false);
    }

    void SetFill(float f)
    {
        if (slider != null) slider.fillAmount = f;
    }

    /// <summary>A free recruit (game event 7): no token is spent.</summary>
    public void AddCount(object[] _)
    {
        // The message bus outlives an engine loop; a button of a loop that has ended recruits nothing.
        if (IsDestroyed || !ReferenceEquals(_loop, EngineLoop.CurrentOrNull)) return;
        GameController.Inst?.SpawnNewCharacter();
    }

    /// <summary>The refill step, run every frame and once more every second.</summary>
    public void AddSpawnCount()
    {
        if (num > 9 || ADToAddCount)
        {
            SetFill(0.99f);
            return;
        }
        SetFill(Fill + Time.deltaTime / 10f);
        CheckAddCount();
    }

    void CheckAddCount()
    {
        if (Fill < 1f) return;
        SetFill(0f);
        num++;
        RefreshSpawnCount(true);
    }

    void RefreshSpawnCount(bool save)
    {
        if (spawnCount != null) spawnCount.text = num.ToString(CultureInfo.InvariantCulture);
        if (!save) return;
        Global.userData.cUserData.gSpawnCount = num;
        DataSaveUtil.SaveLocalGameData();
    }

    /// <summary>The button's action.</summary>
    public void SpawnCharacter()
    {
        if (!isCanClick)
        {
            Log.I("{0}: 无法产生新的小人", nameof(SpawnNewCharacterItem));
            return;
        }
        var stalls = GameController.Inst?.gameStalls;
        if (stalls == null) return;
        if (!CanSpawn(stalls.GetNotNullStall())) return;
        Debounce();
        if (num > 0)
        {
            SpawnNew();
            return;
        }
        ADToAddCount = true;
        GameViewTool.Inst.ShowActionADView(sEventType.RewardFarmNewCows, VideoRewardCallBackType.Common, CallBackFun, () => ADToAddCount = false, CommonAdType.ADTIME);
        // An offer view that could not open never closes, so the refill must not wait for it.
        if (!UIManager.Inst.IsShow(GameViewTool.StallADViewPath)) ADToAddCount = false;
    }

    /// <summary>The checks before a recruit: checkout first, then the daily cap, a free seat, the unlock offer, the accelerate button.</summary>
    public bool CanSpawn(bool hasPath)
    {
        var stalls = GameController.Inst?.gameStalls;
        if (stalls == null) return false;
        if (stalls.StallsHasEatOver(out var done))
        {
            done!.ShowUI();
            return false;
        }
        if (Global.userData.cUserData.cFeedMax < 1)
        {
            UIManager.Inst.ShowTip(DailyCapTip, 2.5f);
            return false;
        }
        if (hasPath) return true;
        if (stalls.StallsHasLock(out var locked))
        {
            locked!.ADUnLockStall();
            return false;
        }
        int i = RandomSystemUtil.RandomSeedNormally(0, stalls.GetCount() - 1);
        stalls.GetStallItemIndex(i)?.ShowAccelerate();
        return false;
    }

    /// <summary>Refuses presses for 0.5 s (game time).</summary>
    void Debounce()
    {
        isCanClick = false;
        WaitToClick();
    }

    /// <summary>Lets presses count again 0.5 s (game time) from now, on the button's own wait, ended by a kept method.</summary>
    public void WaitToClick() => Wait.Seconds(this, 0.5f).GetAwaiter().OnCompleted(_endDebounce ??= EndDebounce);

    Action? _endDebounce;
    void EndDebounce() => isCanClick = true;

    void SpawnNew()
    {
        GameController.Inst?.SpawnNewCharacter();
        if (num > 9) SetFill(0f);
        num--;
        RefreshSpawnCount(true);
        ShowFreeReward();
    }

    /// <summary>
    /// Counts token recruits towards the free reward: with rate R, recruits R + 1, 2R + 2, … make one due, a red
    /// packet first and diamonds next. The event is reported on every recruit.
    /// </summary>
    void ShowFreeReward()
    {
        RewardUtil.SendUserEventType(sEventType.FarmNewCows, true);
        farmTimes++;
        if (ExtendUtil.ToInt(Global.gameConfig.cFarmBannerRate) >= farmTimes) return;
        farmTimes = 0;
        if (isRed)
        {
            RewardUtil.CommonGetRed(sEventType.FarmNewCows, null, Vector3.Zero, NormalGetRedLevel.middle, true);
            isRed = false;
        }
        else
        {
            RewardUtil.CommonGetRes(sEventType.FarmNewCows, AddRewardType.Diamond, ExtendUtil.ToInt(Global.gameConfig.cPlantClickDiamondValue),
                null, Vector3.Zero, OperatorType.Add, true);
            isRed = true;
        }
    }

    /// <summary>The video refill: ten tokens, saved locally and to the cloud.</summary>
    public void CallBackFun()
    {
        Global.userData.cUserData.gSpawnCount = MaxTokens;
        num = MaxTokens;
        RefreshSpawnCount(true);
        ADToAddCount = false;
        DataSaveUtil.SaveGameData();
    }
}
