using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The spinner a wheel view holds: starts a spin to a slot and hands the reward back at its end.</summary>
public sealed class LuckWheel
{
    public LuckWheelObj turnTable { get; set; }
    public RewardVideoCheckBack? rewardVideoCheckBackData { get; set; }
    public Action<RewardVideoCheckBack?>? CompleteFun { get; set; }

    public LuckWheel(Transform wheel) { turnTable = new LuckWheelObj(wheel); }

    /// <summary>
    /// Spins to slot <paramref name="index"/> of <paramref name="rewardCount"/>, up to
    /// <paramref name="randomAngle"/> degrees off the slot's middle. A call while a spin runs changes
    /// nothing; a count below 1 is refused.
    /// </summary>
    public void StartMove(int index, int rewardCount, int randomAngle)
    {
        if (rewardCount < 1)
        {
            Debug.LogWarning($"{nameof(LuckWheel)}: refused a spin over {rewardCount} slots");
            return;
        }
        if (turnTable.CurState != LuckWheelObj.State.None) return;
        turnTable.SetOnFinishCallback(_finish ??= CallBackFun);
        turnTable.OnStart(index, rewardCount, randomAngle);
    }

    public void CallBackFun() => CompleteFun?.Invoke(rewardVideoCheckBackData);

    LuckWheelObj.OnFinishCallback? _finish;

    public void SetAcceleateTime(float v) => turnTable.AcceleateTime = v;
    public void SetMinTime(float v) => turnTable.MinTime = v;
    public void SetRotate_Coefficient(float v) => turnTable.K = v;
    public void SetRotate_DailyTime(float v) => turnTable.DailyStop = v;
    public float GetAcceleateTime() => turnTable.AcceleateTime;
    public float GetMinTime() => turnTable.MinTime;
    public float GetRotate_Coefficient() => turnTable.K;
    public float GetRotate_DailyTime() => turnTable.DailyStop;

    public void ClearData() => turnTable.ClearData();

    public void SetTurnTableObjCurrentState(LuckWheelObj.State s) => turnTable.CurState = s;

    public void ResetTurnTableObjRotate() => turnTable.ResetRotate();
}
