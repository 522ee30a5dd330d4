using System.Globalization;
using Engine;
using QuorlaGame.Message;

namespace QuorlaGame.Data;

/// <summary>
/// Saving and loading of the client state, and the daily reset. The local save goes through the
/// message bus to <see cref="DataManager"/>; the cloud save and load are the server client's
/// (<see cref="RequestCloudSave"/>, <see cref="RequestCloudLoad"/>), which hands a fetched save
/// text back through <see cref="InstallCloudSave"/>.
/// </summary>
public static partial class DataSaveUtil
{
    /// <summary>
    /// The bus key the daily reset is announced on, before the day's counters start again: the daily
    /// tasks move to the new day (the game manager passes it on to them).
    /// </summary>
    public const string DailyResetMessage = "DataSaveUtil.DailyReset";

    /// <summary>Whether the tutorial is finished: the main task progress of the saved player data is 1.</summary>
    public static bool GuideFinished() => Global.userData?.cUserData?.gMainTaskProgress == 1;

    /// <summary>The local save request: after the tutorial, message 109; the data manager writes the file.</summary>
    public static void SaveLocalGameData()
    {
        if (!GuideFinished()) return;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSER, MessageManager.NoArgs);
    }

    /// <summary>True when the save file exists.</summary>
    public static bool HaveData()
    {
        DataManager.Inst.WaitForSave();
        return File.Exists(Paths.DataPath);
    }

    /// <summary>
    /// The saved-data step of a game load. The data-loaded flag is cleared first and set once a
    /// record is installed, whichever road gave it: the save file; else the kept previous copy
    /// (a damaged file, or a folder standing where the save file goes, is set aside first); else
    /// the cloud load, whose answer installs the record; else a new record with the default
    /// stalls. Temporary files that killed writes of the save file or its kept copy left behind
    /// are removed first.
    /// </summary>
    public static void LoadSavedData()
    {
        var dm = DataManager.Inst;
        dm.SaveIntValue(KEYS.DATA_KEY, 0);
        string path = Paths.DataPath;
        // No save of this game is under way while the temporary files are removed.
        dm.WaitForSave();
        RemoveStaleTemporaries(path);
        // A folder where the save file goes would fail every save of the run: it is moved aside as a damaged file is.
        if (Directory.Exists(path)) JsonSaveData.KeepAside(path);
        if (File.Exists(path))
        {
            var record = dm.Data.ReadData<CUserData>(path);
            if (record != null) { InstallLocalRecord(record); return; }
            JsonSaveData.KeepAside(path);
        }
        string kept = path + JsonSaveData.KeptCopySuffix;
        if (File.Exists(kept))
        {
            var record = dm.Data.ReadData<CUserData>(kept);
            if (record != null)
            {
                Log.E("存档已从备份恢复: " + kept);
                // Put the good copy back in place so the next start finds a save file again; when
                // that fails the kept copy stays as it is and is read again next time.
                try { File.Copy(kept, path, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.E("存档备份无法复原----" + e.Message);
                }
                InstallLocalRecord(record);
                return;
            }
        }
        bool started = false;
        RequestCloudLoad(ref started);
        if (started) return;
        Global.userData.cUserData = new CUserData();
        GetServerDataNull();
    }

    /// <summary>The save file is written on the main thread only, so no write of this process is under way here.</summary>
    static void RemoveStaleTemporaries(string path)
    {
        try
        {
            int removed = AtomicFile.RemoveStaleTemporaries(path) + AtomicFile.RemoveStaleTemporaries(path + JsonSaveData.KeptCopySuffix);
            if (removed > 0) Log.I("已清除存档临时文件: " + removed + " 个");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("存档临时文件无法清除----" + e.Message);
        }
    }

    static void InstallLocalRecord(CUserData record)
    {
        Global.userData.cUserData = record;
        InstallStalls(record);
        ClearThatDayData();
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 1);
    }

    /// <summary>A record without stalls would leave the street with none: it gets the default set.</summary>
    static void InstallStalls(CUserData record)
    {
        var stalls = DataManager.Inst.foodStallsData;
        if (record.foodStallConfigs == null || record.foodStallConfigs.Length == 0) stalls.InitLocalConfigData();
        else stalls.InitConfigData(record.foodStallConfigs);
    }

    /// <summary>
    /// Installs the save text of a cloud load answer: empty text means no cloud save. Text that does
    /// not decipher or map starts a new record as no save does, but the server's copy is kept: no
    /// cloud save is sent (<see cref="CloudSaveHeld"/>) until a later load reads the server's text or
    /// the server says it holds none. The hold is logged once.
    /// </summary>
    public static void InstallCloudSave(string? saveText)
    {
        if (string.IsNullOrEmpty(saveText))
        {
            CloudSaveHeld = false;
            GetServerDataNull();
            return;
        }
        var record = JsonSaveData.ReadSaveText<CUserData>(saveText, "返回的用户数据");
        if (record == null)
        {
            if (!CloudSaveHeld) Log.E("云存档无法读取，使用新存档；服务器上的存档保留，本次不再上传存档");
            CloudSaveHeld = true;
            Global.userData.cUserData = new CUserData();
            GetServerDataNull();
            return;
        }
        CloudSaveHeld = false;
        Global.userData.cUserData = record;
        GetServerData();
    }

    /// <summary>After a cloud record was installed: stalls (the default set for a new player), daily reset, local save, loaded flag.</summary>
    public static void GetServerData()
    {
        var record = Global.userData.cUserData;
        var stalls = DataManager.Inst.foodStallsData;
        if (ExtendUtil.ToInt(Global.userData.sUserData?.NewUserCount) == 0) stalls.InitLocalConfigData();
        InstallStalls(record);
        ClearThatDayData();
        SaveLocalGameData();
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 1);
    }

    /// <summary>No save anywhere: daily reset, the default stalls, loaded flag.</summary>
    public static void GetServerDataNull()
    {
        ClearThatDayData();
        DataManager.Inst.foodStallsData.InitLocalConfigData();
        DataManager.Inst.SaveIntValue(KEYS.DATA_KEY, 1);
    }

    /// <summary>The daily reset: on the first load of a new local day, the day's counters start again.</summary>
    public static void ClearThatDayData()
    {
        if (!SetLoginTime()) return;
        MessageManager.Inst.DispatchMsg(DailyResetMessage, MessageManager.NoArgs);
        var c = Global.userData.cUserData;
        c.todayLogined = 0;
        c.cFeedMax = 100;
        ClearGuideTask();
        RequestCloudSave();
        SaveLocalGameData();
    }

    /// <summary>
    /// True, and now stored as the login time, when the stored login day is not today (local time).
    /// Offline, where no server keeps the days, a new login day begins only when the offline day
    /// (<see cref="SimSaveData.Today"/>) passes the stored one: a clock set back or a time zone
    /// further west starts no daily reset (no sign-in, tasks or recruits of a new day).
    /// </summary>
    public static bool SetLoginTime()
    {
        var c = Global.userData.cUserData;
        if (Global.DevolopType == DevelopType.NoNet) return SetOfflineLoginTime(c);
        var last = TimeUtil.StampToDateTime(string.IsNullOrEmpty(c.LoginTime) ? "0" : c.LoginTime);
        if (TimeUtil.IsOneDay(last, TimeUtil.LocalNow)) return false;
        Log.I("清理当天数据");
        c.LoginTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        return true;
    }

    static bool SetOfflineLoginTime(CUserData c)
    {
        var dm = DataManager.Inst;
        string today = SimSaveData.Today;
        if (!SimSaveData.IsEarlier(OfflineLoginDay(c.LoginTime), today)) return false;
        Log.I("清理当天数据");
        c.LoginTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        dm.SaveStringValue(PreferenceKeys.SimLoginTime, c.LoginTime);
        dm.SaveStringValue(PreferenceKeys.SimLoginDay, today);
        return true;
    }

    /// <summary>
    /// The offline day of a stored login time: the day kept with it when this game stored it (a zone
    /// change since does not move it), else its local date; "" for none.
    /// </summary>
    static string OfflineLoginDay(string? loginTime)
    {
        if (string.IsNullOrEmpty(loginTime)) return "";
        var dm = DataManager.Inst;
        if (dm.GetStringValue(PreferenceKeys.SimLoginTime, "") == loginTime) return dm.GetStringValue(PreferenceKeys.SimLoginDay, "");
        return TimeUtil.StampToDateTime(loginTime).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    public static void ClearGuideTask()
    {
        var c = Global.userData.cUserData;
        c.GuideTaskType = 0;
        c.hasDoneAmount = 0;
        c.CompleteAmount = 0;
        c.hasSpecialClick = 0;
    }

    /// <summary>The cloud save of the daily reset; the server client provides it.</summary>
    static partial void RequestCloudSave();

    /// <summary>
    /// Starts the cloud load when server calls are on, setting <paramref name="started"/>; its answer
    /// comes back through <see cref="InstallCloudSave"/>. The server client provides it.
    /// </summary>
    static partial void RequestCloudLoad(ref bool started);
}
