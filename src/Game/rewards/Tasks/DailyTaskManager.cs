using System.Globalization;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Message;

namespace QuorlaGame;

/// <summary>A task row's claim state.</summary>
public enum BtnState
{
    To_Be_Continued = 0,
    Collected = 1,
    Completed = 2,
}

/// <summary>One task of the task table.</summary>
public sealed class DailyTaskDatas
{
    public int taskID;
    public string? taskName;
    public string? taskDescription;
    /// <summary>"E" for experience; any other text for diamonds.</summary>
    public string? rewardType;
    public int rawardAmount;
    public int nowAmount;
    /// <summary>Activity points the claim adds to the activity bar.</summary>
    public int taskProgress;
    public int targetAmount;
}

/// <summary>The task table: its tasks in the order the rows are shown.</summary>
public sealed class Taskdatas
{
    public DailyTaskDatas[]? taskModels;
}

/// <summary>One task's progress and claim state, as a record (the saved maps hold both instead; nothing uses it).</summary>
public sealed class TaskItem
{
    public int TaskID;
    public int Taskporgress;
    public BtnState Buttonstate;
}

/// <summary>
/// Reads the task table and keeps the day's saved task maps: counts, claims and chest flags.
/// Main thread only.
/// </summary>
public sealed class DailyTaskManager : NormalSingleton<DailyTaskManager>
{
    public const int ChestCount = 5;

    // Made with the manager and kept empty: the rows and the saved maps hold the tasks.
    public readonly List<TaskItem> Task = new();
    public readonly List<DailyTaskDatas> taskDatas = new();
    public readonly List<QuorlaGame.UI.DailyTaskItem> taskItems = new();
    public bool IsInst;
    public DailyTaskDatas[]? data;

    /// <summary>The task table, read from the data asset at every call.</summary>
    public DailyTaskDatas[] GetDatas()
    {
        string text = "";
        LoadManager.Inst.LoadConfig(Paths.CONFIG_TASK, o => text = o?.ToString() ?? "");
        string json = StringExtend.LoadEncryptionData(text, EncryptionType.AES, Global.LoadEncryptionData) ?? "";
        Log.I(json);
        return JsonReaderUtil.JsonToData<Taskdatas>(json)?.taskModels ?? [];
    }

    public const int RewardVideoTaskId = 20001;

    /// <summary>
    /// First-run set-up: with no claims saved, every task starts at 0 and every chest closed.
    /// </summary>
    public async System.Threading.Tasks.Task InitData()
    {
        var tasks = GetDatas();
        var c = Global.userData.cUserData;
        if (c.gDailyTaskReceiveArr.Count == 0)
        {
            foreach (var t in tasks)
            {
                string id = Key(t.taskID);
                c.gDailyTaskReceiveArr[id] = 0;
                c.gDailyTaskProgressArr[id] = 0;
            }
            for (int i = 0; i < ChestCount; i++) c.gDailyTaskProgressBtn[Key(i)] = 1;
            DataSaveUtil.SaveLocalGameData();
            Log.I("初始化本地数据");
        }
        await Wait.EndOfFrame();
    }

    /// <summary>Counts one event of the task (added when the saved map lacks it); the count runs past the target.</summary>
    public void AddTaskProgress(int TaskId)
    {
        var map = Global.userData.cUserData.gDailyTaskProgressArr;
        string id = Key(TaskId);
        map[id] = map.GetValueOrDefault(id) + 1;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK, MessageManager.NoArgs);
        DataSaveUtil.SaveLocalGameData();
    }

    /// <summary>The daily reset: no activity, every task unclaimed at 0, every chest closed again.</summary>
    public void ToNextDay()
    {
        var c = Global.userData.cUserData;
        c.TaskProgress = "0";
        foreach (var t in GetDatas())
        {
            string id = Key(t.taskID);
            c.gDailyTaskReceiveArr[id] = 0;
            c.gDailyTaskProgressArr[id] = 0;
        }
        ClearDailyTaskProgress();
    }

    /// <summary>Closes all five chests again, when the chest map exists.</summary>
    public void ClearDailyTaskProgress()
    {
        var map = Global.userData.cUserData.gDailyTaskProgressBtn;
        if (map == null) return;
        for (int i = 0; i < ChestCount; i++) map[Key(i)] = 1;
    }

    /// <summary>The map key of a task id; the video task's, counted after every granted video, is made once.</summary>
    internal static string Key(int id) => id == RewardVideoTaskId ? RewardVideoTaskKey : id.ToString(CultureInfo.InvariantCulture);

    const string RewardVideoTaskKey = "20001";
}
