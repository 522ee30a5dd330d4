/*
 * Binds the stall items found under a scene parent to the saved stall records and answers
 * questions about them as a group. InitGameData must run first, since it fills the list that the
 * other methods scan and the ID lookup. HasLock() reads in reverse: it is true for a stall already
 * open, and RefreshStallLock calls SetUnLock only where it is false.
 */
using Engine;
using QuorlaGame;
using QuorlaGame.Data;

/// <summary>The four stalls, bound in scene order to the saved stall records.</summary>
public sealed class GameStalls
{
    public const int StallCount = 4;
    readonly List<GameStallItem> stallItems = new();
    readonly Dictionary<int, GameStallItem> dicStallItems = new();
    readonly List<GameStallItem> hasEatOverGameStallItems = new();

    public void InitGameData(Transform stallParent)
    {
        stallItems.Clear();
        // Passing true includes inactive children, so stalls switched off by an earlier run are
        // found again.
        stallItems.AddRange(stallParent.GetComponentsInChildren<GameStallItem>(true));
        foreach (var s in stallItems) s.gameObject.SetActive(false);
        var records = DataManager.Inst.foodStallsData.GetFoodStallsDatas()?.foodStallConfigs ?? Array.Empty<FoodStall>();
        // Pairs by position and stops at the shorter side: with 4 items and 3 records, the fourth
        // item stays inactive but is still in the list, so GetCount gives 4.
        for (int k = 0; k < records.Length && k < stallItems.Count; k++)
        {
            var record = DataManager.Inst.foodStallsData.GetFoodStall(records[k].ID) ?? records[k];
            var item = stallItems[k];
            // On a repeated ID the first stall bound keeps the entry.
            dicStallItems.TryAdd(record.ID, item);
            // Paths count from 1, so the stall at index 0 gets path value 1.
            item.stallPathType = (MovePathType)(k + 1);
            item.InitData(record, k);
            item.gameObject.SetActive(true);
            item.SetData();
        }
        string? missing = null;
        foreach (var s in stallItems)
            if (s.MissingSkeleton != null) missing = missing == null ? s.MissingSkeleton : missing + ", " + s.MissingSkeleton;
        if (missing != null) Log.W("摊位动画缺失，摊位不播放动画: {0}", missing);
    }

    public int GetCount()
    {
        if (stallItems.Count == 0) Log.E("未初始化列表****** {0}", 0);
        return stallItems.Count;
    }

    public GameStallItem? GetStallItemIndex(int index) => index >= 0 && index < stallItems.Count ? stallItems[index] : null;

    public GameStallItem? GetGameStallItem_ID(int id) => dicStallItems.TryGetValue(id, out var s) ? s : null;

    /// <summary>
    /// Gives the first stall in scene order that is not yet open; true means one exists.
    /// </summary>
    public bool StallsHasLock(out GameStallItem? stall)
    {
        foreach (var s in stallItems)
            if (!s.HasLock()) { stall = s; return true; }
        stall = null;
        return false;
    }

    public bool StallsHasEatOver(out GameStallItem? stall)
    {
        hasEatOverGameStallItems.Clear();
        foreach (var s in stallItems) if (s.HasLock() && s.HasFinishedCustomer()) hasEatOverGameStallItems.Add(s);
        if (hasEatOverGameStallItems.Count == 0) { stall = null; return false; }
        // The upper bound is the last index, so a single candidate draws from 0 to 0.
        int i = RandomSystemUtil.RandomSeedEnhanced(0, hasEatOverGameStallItems.Count - 1);
        Log.E(" hasEatOver 摊位随机数********** {0}", i);
        stall = hasEatOverGameStallItems[i];
        return true;
    }

    public bool GetNotNullStall()
    {
        foreach (var s in stallItems) if (s.HasLock() && s.isGetStallDailyPos()) return true;
        return false;
    }

    public void RefreshStallLock()
    {
        // A stall without a config is skipped, as it has no unlock level to compare.
        foreach (var s in stallItems)
            if (!s.HasLock() && s.stallConfig != null && Global.userData.level >= s.stallConfig.unlockLevel) s.SetUnLock();
    }

    public void RefreshStallCharacterTime(float seconds)
    {
        foreach (var s in stallItems)
        {
            if (!s.HasLock()) continue;
            for (int i = 0; i < s.queueCharacter.GetCount; i++) s.queueCharacter.GetCharacter(i)?.SetEatTime("", seconds);
        }
    }
}
