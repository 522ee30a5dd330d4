using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The lucky wheel's path.</summary>
public static class TurntableViewExtend
{
    public const string PATH = GameViewTool.TurnTableViewPath;
}

/// <summary>
/// The six-slot lucky wheel: a granted video reward spins the wheel to the slot of its prize and,
/// once it stops, shows the reward in the reward view. Spins left today are the user record's
/// <c>LuckyWheelCount</c>, lowered here by one per spin. The spin button takes presses exactly while
/// spins are left and the wheel is idle; the close button is off while the wheel turns.
/// </summary>
[BindTemplate(TurntableViewExtend.PATH, 0)]
public sealed class TurntableView : ViewBase
{
    public const int SlotCount = 6;
    public const int RandomAngle = 20;
    public const string TimesFormat = "今日剩余次数: {0}";

    Text? luckyWheelTimes;
    Transform? turnTableTrans;
    LuckWheel? turnTable;
    Button? rotateBtn;
    bool _spinning;
    GameManager.RefreshData? _refresh;
    Action<RewardVideoCheckBack?>? _showReward;

    public LuckWheel? Wheel => turnTable;
    public Button? RotateBtn => rotateBtn;
    public Button? CloseButton => closeBtn;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(Util.Get("parent/Close")?.Btn);
        AutoNextOpenView = true;
        _refresh = _ => { ShowLuckyWheelCount(); UpdateRotateBtn(); };
        GameManager.Inst.RegisterRefreshUserDataFun(_refresh);
    }

    void BindCompontent()
    {
        luckyWheelTimes = Util.Get("parent/StartRotate/Text")?.Text;
        turnTableTrans = Util.Get("parent/Title/TurnTable")?.Go.transform;
        rotateBtn = Util.Get("parent/StartRotate")?.Btn;
        if (turnTableTrans != null) turnTable = new LuckWheel(turnTableTrans);
        ADMgr.Add_ADListener(rotateBtn, Util.Get("parent/StartRotate/timeSpanTex")?.Text,
            new ADParams(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, RewardVideoCheckBackFun), true);
    }

    protected override void Show(object? data)
    {
        ShowLuckyWheelCount();
        UpdateRotateBtn();
    }

    protected override void Hide(object? data)
    {
        // A spin cut short still shows its grant (on the ledger already) once the wheel is gone.
        var cut = _spinning ? turnTable?.rewardVideoCheckBackData : null;
        if (cut != null) Log.I("转盘中途关闭，直接显示奖励");
        turnTable?.SetTurnTableObjCurrentState(LuckWheelObj.State.None);
        turnTable?.ResetTurnTableObjRotate();
        _spinning = false;
        if (closeBtn != null) closeBtn.interactable = true;
        if (turnTable != null) turnTable.rewardVideoCheckBackData = null;
        if (cut != null) RewardUtil.ShowReward(cut, RewardType.VideoRewardData);
    }

    static int Count => ExtendUtil.ToInt(Global.userData?.sUserData?.LuckyWheelCount);

    public void ShowLuckyWheelCount()
    {
        if (luckyWheelTimes != null)
            luckyWheelTimes.text = string.Format(CultureInfo.InvariantCulture, TimesFormat, Global.userData?.sUserData?.LuckyWheelCount?.ToString() ?? "0");
    }

    void UpdateRotateBtn()
    {
        if (rotateBtn != null) rotateBtn.interactable = Count > 0 && !_spinning;
    }

    /// <summary>Turns the spin button off when no spin is left; says whether it did.</summary>
    public bool DisEnableBtn()
    {
        if (Count > 0) return false;
        if (rotateBtn != null) rotateBtn.interactable = false;
        return true;
    }

    public void RefreshLeftTimes()
    {
        var user = Global.userData?.sUserData;
        if (user != null) user.LuckyWheelCount = Count - 1;
        ShowLuckyWheelCount();
        DisEnableBtn();
    }

    public void RotateFunction()
    {
        if (turnTable?.turnTable.CurState == LuckWheelObj.State.None) DisEnableBtn();
    }

    /// <summary>The slot of a prize: diamonds small (2) or large (5), else red packets small (3) or large (1).</summary>
    public static int SlotOf(int diamond, int red)
    {
        if (diamond != 0) return diamond <= 60 ? 2 : 5;
        return red <= 500 ? 3 : 1;
    }

    /// <summary>The daily task counted once per spin.</summary>
    public const int LuckyWheelTaskId = 10007;

    /// <summary>A granted video reward: counts the wheel's daily task and spins the wheel to its prize's slot.</summary>
    public void RewardVideoCheckBackFun(RewardVideoCheckBack answer)
    {
        // The grant goes on the ledger as its answer arrives, so a spin cut short (the view
        // hidden, the game quit) loses nothing; the reward view shows it when the wheel stops.
        RewardADData.ApplyAnswer(answer, RewardType.VideoRewardData);
        if (turnTable == null || _spinning)
        {
            // A second grant during a spin is not lost either: its view follows the current reward.
            RewardUtil.ShowReward(answer, RewardType.VideoRewardData);
            return;
        }
        AudioManager.Inst.Play(GameAudio.TurnTable);
        DailyTaskManager.Inst.AddTaskProgress(LuckyWheelTaskId);
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.LuckWheel);
        if (closeBtn != null) closeBtn.interactable = false;
        int slot = SlotOf(ExtendUtil.ToInt(answer.Diamond), ExtendUtil.ToInt(answer.Red));
        turnTable.rewardVideoCheckBackData = answer;
        turnTable.CompleteFun = _showReward ??= ShowReward;
        _spinning = true;
        if (rotateBtn != null) rotateBtn.interactable = false;
        RefreshLeftTimes();
        turnTable.StartMove(slot, SlotCount, RandomAngle);
    }

    /// <summary>The spin's end: the close button works again and the reward view opens.</summary>
    public void ShowReward(RewardVideoCheckBack? answer)
    {
        _spinning = false;
        if (closeBtn != null) closeBtn.interactable = true;
        UpdateRotateBtn();
        if (turnTable != null) turnTable.rewardVideoCheckBackData = null;
        if (answer != null) RewardUtil.ShowReward(answer, RewardType.VideoRewardData);
    }
}
