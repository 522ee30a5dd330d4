using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>The current guide task: kind, progress (no upper bound), target and text.</summary>
public sealed class GuideTaskBase
{
    /// <summary>The values a task is built from; <c>action</c> is the kind's go-to action.</summary>
    public readonly record struct GuideTaskData(GuideTaskType type, int done, int completeAmount, string description, Action? action);

    public GuideTaskType TaskID;
    public int HasDoneAmount;
    public int CompleteAmout;
    public string TaskDescription;

    /// <summary>Copies the data and registers its go-to action unless the kind already has one.</summary>
    public GuideTaskBase(GuideTaskData data)
    {
        TaskID = data.type;
        HasDoneAmount = data.done;
        CompleteAmout = data.completeAmount;
        TaskDescription = data.description;
        if (data.action != null) GuideTaskManager.Inst.AddDic(data.type, data.action);
    }

    /// <summary>The experience of the claim: the kind's factor times the target.</summary>
    public int RewardAmount => GuideTaskManager.Factor(TaskID) * CompleteAmout;

    /// <summary>Asks for the experience reward; the callbacks run on the answer.</summary>
    public void RewardTask(Action onSuccess, Action onFail)
    {
        var start = GuideTaskManager.AutoGuideWorldPos();
        RewardUtil.CommonGetRes(sEventType.GuideTaskReward, AddRewardType.Exp, RewardAmount, onSuccess, start, OperatorType.Add, true, onFail);
    }
}
