using System.Collections.Frozen;
using System.Numerics;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The guide task of the main screen: one task at a time, drawn at random or restored from the saved
/// player data, raised by <see cref="CheckGuideTask"/>, and either pointed at (<see cref="AutoPlayGame"/>)
/// or claimed (<see cref="GetReward"/>). Every change dispatches message 304 and saves the task.
/// </summary>
public sealed class GuideTaskManager : ComponentSingletonAutoAdd<GuideTaskManager>
{
    public const int Attempts = 20;
    public const float TipSeconds = 2.5f;
    public const string NoCheckoutTip = "当前没有可收取的顾客,请先加速或招揽";
    public const string NoDiamondTip = "金币不足，赚取更多金币再来加速吧！";
    public const string AccelerateOkTip = "加速成功";
    public const string NoAccelerateTip = "当前没有可加速水果摊";
    public const string StallHurryTip = "当前摊位无可结账顾客\n请先加速顾客";
    public const string CustomerComingTip = "顾客正在赶来的路上";
    public const string DaweiComingTip = "大胃王正在赶来的路上";
    public const string EpicComingTip = "直播网红正在赶来的路上";
    public const int AcceleratePrice = 40;

    readonly record struct Kind(string Text, int Min, int Max, int Factor);

    static readonly FrozenDictionary<GuideTaskType, Kind> Kinds = new Dictionary<GuideTaskType, Kind>
    {
        [GuideTaskType.CheckCustormer] = new("收取顾客红包", 5, 10, 2),
        [GuideTaskType.ADCheckCustormer] = new("激励收取顾客红包", 1, 2, 20),
        [GuideTaskType.AccectEat] = new("加速顾客", 1, 1, 20),
        [GuideTaskType.CheckWithStall1] = new("巧克力店服务顾客", 5, 10, 2),
        [GuideTaskType.CheckWithStall2] = new("糖果店服务顾客", 5, 10, 2),
        [GuideTaskType.CheckWithStall3] = new("饼干铺服务顾客", 5, 10, 2),
        [GuideTaskType.CheckWithStall4] = new("坚果蜜饯店服务顾客", 5, 10, 2),
        [GuideTaskType.LockStall] = new("解锁一个摊位", 1, 1, 20),
        [GuideTaskType.LuckWheel] = new("转动幸运转盘", 1, 2, 20),
        [GuideTaskType.Shopaholic] = new("收取大胃王奖励", 1, 2, 20),
        [GuideTaskType.Researcher] = new("收取直播网红奖励", 1, 2, 20),
    }.ToFrozenDictionary();

    public readonly Dictionary<GuideTaskType, Action> guideTaskActionDic = new();
    public GuideTaskBase? curTask;
    public int ClickCustom;
    bool _claimPending;

    /// <summary>The draws of kinds and targets, inclusive of both ends.</summary>
    public Func<int, int, int> Draw = (min, max) => Random.Shared.Next(min, max + 1);

    /// <summary>True while a reward claim waits for its answer.</summary>
    public bool ClaimPending => _claimPending;

    /// <summary>The experience per unit of target; 0 for a kind outside 1 to 11.</summary>
    public static int Factor(GuideTaskType t) => Kinds.TryGetValue(t, out var k) ? k.Factor : 0;

    public static string Text(GuideTaskType t) => Kinds.TryGetValue(t, out var k) ? k.Text : "";

    /// <summary>Restores the saved task, or draws one when none is saved.</summary>
    public void Init() => GenerateGuideTask(Global.userData.cUserData.GuideTaskType != 0);

    /// <summary>Draws (<paramref name="isHaveData"/> false) or restores (true) the current task.</summary>
    public void GenerateGuideTask(bool isHaveData)
    {
        var c = Global.userData.cUserData;
        GuideTaskType kind = GuideTaskType.Zero;
        int target = 0;
        bool accepted = false;
        for (int attempt = 1; attempt <= Attempts && !accepted; attempt++)
        {
            kind = isHaveData ? (GuideTaskType)c.GuideTaskType : (GuideTaskType)CheckMission(Draw(1, 11));
            accepted = Evaluate(kind, out target);
        }
        if (!accepted)
        {
            kind = (GuideTaskType)CheckMission(Draw(1, 6));
            Evaluate(kind, out target);
            c.GuideTaskType = (int)kind;
        }
        int done = 0;
        if (isHaveData)
        {
            done = c.hasDoneAmount;
            target = c.CompleteAmount;
            Log.E(done + "完成数" + target + "总数");
        }
        else Log.E("0完成数======" + target + "======总数");
        curTask = new GuideTaskBase(new GuideTaskBase.GuideTaskData(kind, done, target, Text(kind), ActionOf(kind)));
        Refresh();
        SaveData();
    }

    bool Evaluate(GuideTaskType kind, out int target)
    {
        target = 0;
        if (!Kinds.TryGetValue(kind, out var k)) return false;
        target = Draw(k.Min, k.Max);
        var sheet = Global.userData.sUserData;
        return kind switch
        {
            GuideTaskType.LockStall => GameController.Inst?.gameStalls?.StallsHasLock(out _) == true,
            GuideTaskType.LuckWheel => ExtendUtil.ToInt(sheet?.LuckyWheelCount) >= target,
            GuideTaskType.Shopaholic => ExtendUtil.ToInt(sheet?.DailyHTSYCount) >= target,
            _ => true,
        };
    }

    /// <summary>A per-stall kind whose stall is locked is replaced by a draw among the kinds before it.</summary>
    public int CheckMission(int MissionID)
    {
        while (MissionID is >= 4 and <= 7 && !StallOpen(MissionID + 9997))
            MissionID = Draw(4, MissionID - 1);
        return MissionID;
    }

    static bool StallOpen(int id)
    {
        if (id == 10001) return true;
        return GameController.Inst?.gameStalls?.GetGameStallItem_ID(id)?.HasLock() == true;
    }

    /// <summary>The progress hook: one more for the current kind (no cap); other kinds are ignored.</summary>
    public void CheckGuideTask(GuideTaskType taskType)
    {
        if (curTask == null || curTask.TaskID != taskType) return;
        curTask.HasDoneAmount++;
        Refresh();
        SaveData();
    }

    /// <summary>
    /// Claims the experience of a reached target. The next task is drawn when the claim is accepted; a
    /// refused or failed claim leaves the task claimable. Presses while a claim is pending are ignored.
    /// </summary>
    public void GetReward()
    {
        if (curTask == null || _claimPending) return;
        var claimed = curTask;
        _claimPending = true;
        claimed.RewardTask(() =>
        {
            _claimPending = false;
            if (!ReferenceEquals(curTask, claimed)) return;
            GenerateGuideTask(false);
            Refresh();
        }, () => _claimPending = false);
    }

    /// <summary>Runs the go-to action of that kind; nothing when none is registered.</summary>
    public void AutoPlayGame(GuideTaskType guideTaskType)
    {
        if (guideTaskActionDic.TryGetValue(guideTaskType, out var a)) a();
    }

    /// <summary>Copies the current task into the saved player data and asks for a local save.</summary>
    public void SaveData()
    {
        if (curTask is { } t) Utils.SaveLocalDataAboutTigerCash((int)t.TaskID, t.HasDoneAmount, t.CompleteAmout);
        DataSaveUtil.SaveLocalGameData();
    }

    public void AddDic(GuideTaskType type, Action action) => guideTaskActionDic.TryAdd(type, action);

    public void RefreshDic(GuideTaskType type, Action action)
    {
        if (guideTaskActionDic.ContainsKey(type) && curTask?.TaskID == type) guideTaskActionDic[type] = action;
    }

    static void Refresh() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, MessageManager.NoArgs);

    static void Tip(string s) => UIManager.Inst.ShowTip(s, TipSeconds);

    Action? ActionOf(GuideTaskType kind) => kind switch
    {
        GuideTaskType.CheckCustormer or GuideTaskType.ADCheckCustormer => GoCheckout,
        GuideTaskType.AccectEat => Accelerate,
        GuideTaskType.CheckWithStall1 => () => ClickCustormer(1),
        GuideTaskType.CheckWithStall2 => () => ClickCustormer(2),
        GuideTaskType.CheckWithStall3 => () => ClickCustormer(3),
        GuideTaskType.CheckWithStall4 => () => ClickCustormer(4),
        GuideTaskType.LockStall => () =>
        {
            if (GameController.Inst?.gameStalls?.StallsHasLock(out var s) == true) s?.ADUnLockStall();
        },
        GuideTaskType.LuckWheel => () => UIManager.Inst.ShowView(GameView.WheelPath, null),
        GuideTaskType.Shopaholic => () =>
        {
            var gc = GameController.Inst;
            if (gc != null && gc.daweiwang && gc.DaweiwangClick) MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CLICKBUY, Array.Empty<object>());
            else Tip(DaweiComingTip);
        },
        GuideTaskType.Researcher => () =>
        {
            var gc = GameController.Inst;
            if (gc != null && gc.IsEpic && gc.EpicClick) MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CLICKEPIC, Array.Empty<object>());
            else Tip(EpicComingTip);
        },
        _ => null,
    };

    void GoCheckout()
    {
        var s = GetStall(0);
        if (s != null) UIManager.Inst.ShowView(AD_TipViewExtend.PATH, s);
        else Tip(NoCheckoutTip);
    }

    void Accelerate()
    {
        if (CurrencyManager.Inst.Dia < AcceleratePrice) { Tip(NoDiamondTip); return; }
        for (int id = 1; id <= 4; id++)
        {
            var s = GetStall(id);
            if (s == null || s.HasEatOver() || !s.HasAccelerateEat()) continue;
            s.AccelerateEat(true, true);
            Tip(GetName(id - 1) + AccelerateOkTip);
            return;
        }
        Tip(NoAccelerateTip);
    }

    /// <summary>The go-to of stall 10000 + <paramref name="id"/>: checkout, a hint, or one called customer.</summary>
    public void ClickCustormer(int id)
    {
        var s = GetStall(id);
        if (s == null) return;
        if (s.HasEatOver()) { UIManager.Inst.ShowView(AD_TipViewExtend.PATH, s); ClickCustom = 0; return; }
        if (s.HasAccelerateEat()) { Tip(StallHurryTip); ClickCustom = 0; return; }
        if (s.queueCharacter.GetCount > 0) { ClickCustom = 0; return; }
        if (ClickCustom > 0) { Tip(CustomerComingTip); return; }
        var gc = GameController.Inst;
        var starts = gc?.pathMgr?.spawnStartPos;
        int idx = PathMgr.CheckPathType(s.stallPathType);
        if (gc == null || starts == null || idx >= starts.Length) return;
        gc.SpawnNewCharacter(starts[idx], s.stallPathType, s.RandomCharacterID(), true);
        ClickCustom++;
    }

    /// <summary>The stall 10000 + <paramref name="id"/>; for 0 a random stall with a finished customer, or null.</summary>
    public GameStallItem? GetStall(int id)
    {
        var stalls = GameController.Inst?.gameStalls;
        if (stalls == null) return null;
        if (id == 0) return stalls.StallsHasEatOver(out var s) ? s : null;
        return stalls.GetGameStallItem_ID(10000 + id);
    }

    public static string GetName(int Id) => Id switch { 0 => "巧克力店", 1 => "糖果店", 2 => "饼干铺", _ => "坚果蜜饯店" };

    /// <summary>The world position of the main screen's guide button, the fly start of the reward.</summary>
    public static Vector3 AutoGuideWorldPos()
    {
        if (UIManager.Inst.Views.TryGetValue(GameViewExtend.PATH, out var view) && view.GetTrans()?.GetComponent<GameView>() is { AutoGuidePos: { } p })
            return p.position;
        return Vector3.Zero;
    }
}
