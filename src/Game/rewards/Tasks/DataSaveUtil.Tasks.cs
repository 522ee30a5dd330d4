/*
 * Implements the partial hook AdvanceDailyTasks by handing over to DailyTaskManager's ToNextDay.
 */
namespace QuorlaGame.Data;

public static partial class DataSaveUtil
{
    static partial void AdvanceDailyTasks() => DailyTaskManager.Inst.ToNextDay();
}
