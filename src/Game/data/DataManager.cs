using System.Globalization;
using Engine;
using Engine.Skeleton;
using QuorlaGame.Message;

namespace QuorlaGame.Data;

/// <summary>
/// The one front of the preferences; it also owns the save file writer and the stall store, and
/// answers the save requests on the message bus.
/// </summary>
public sealed class DataManager : NormalSingleton<DataManager>
{
    readonly JsonSaveData data;
    public FoodStallsData foodStallsData;
    /// <summary>The customer skins, handed over by the start scene; a skin id indexes this array.</summary>
    public SkeletonData[]? skeletonDatas;

    public IData Data => data;

    public DataManager()
    {
        data = new JsonSaveData();
        foodStallsData = new FoodStallsData();
        var bus = MessageManager.Inst;
        bus.AddListener(EventMsgID.EVENT_GAME_REFRETASK, SaveTaskData);
        bus.AddListener(EventMsgID.EVENT_GAME_REFREUSER, SaveUserData);
        bus.AddListener(EventMsgID.EVENT_GAME_REFRETASKDATA, SaveTaskProgress);
        // Save requests made during a frame are written once, when the frame's updates are over.
        JoinLoop(EngineLoop.CurrentOrNull);
    }

    EngineLoop? _loop;

    /// <summary>Writes this manager's waiting save request once a frame of <paramref name="loop"/>, before its drawing.</summary>
    void JoinLoop(EngineLoop? loop)
    {
        if (loop == null) return;
        _loop = loop;
        loop.AddHook(EnginePhase.PreRender, FlushSaveAtFrameEnd);
    }

    bool _savePending;

    /// <summary>True while a save request waits for the frame's end.</summary>
    public bool SavePending => _savePending;

    /// <summary>
    /// Asks for the save file to be written with the record as it stands at the frame's end (at
    /// once with no engine loop to wait for, or on a loop other than the manager's). Several requests
    /// of one frame write the file once.
    /// </summary>
    void RequestSave()
    {
        // A manager made before any loop ran (the data folder prepared ahead of the window) takes
        // the first loop it is asked on as its own.
        if (_loop == null) JoinLoop(EngineLoop.CurrentOrNull);
        if (_loop == null || EngineLoop.CurrentOrNull != _loop) { WriteSave(); return; }
        _savePending = true;
    }

    /// <summary>
    /// True (the default) to write the frame's save request in the background: the game thread makes
    /// the record's JSON, the ciphers and the file write run on the manager's save writer. False
    /// writes it on the game thread, as <see cref="FlushSave"/> does.
    /// </summary>
    public bool WriteSavesInBackground = true;

    /// <summary>
    /// Writes a waiting save request now (a pause, the quit) and returns once every save is on disk,
    /// those handed to the background writer included.
    /// </summary>
    public void FlushSave()
    {
        if (TakeRequest()) WriteSave();
        else WaitForSave();
    }

    /// <summary>The frame's end: a waiting save request goes to the background writer (or is written now with it switched off).</summary>
    void FlushSaveAtFrameEnd()
    {
        if (!TakeRequest()) return;
        if (WriteSavesInBackground) data.SaveInBackground(SavePath, Global.userData.cUserData);
        else WriteSave();
    }

    /// <summary>True when a save request waited and the account is not deleted; the request is taken.</summary>
    bool TakeRequest()
    {
        if (!_savePending) return false;
        _savePending = false;
        // An account deleted since the request keeps no save file (read without the check's log line:
        // the request was checked and logged already).
        return GetIntValue(DataKeys.USER_DEL, 0) != 1;
    }

    /// <summary>Returns once the save writer has written every save handed to it: for whatever reads or removes the save file.</summary>
    public void WaitForSave() => data.WaitForWrites();

    void WriteSave() => data.SaveData(SavePath, Global.userData.cUserData);

    string? _saveRoot, _savePath;

    /// <summary>The save file's path, made again only when the data folder changes.</summary>
    string SavePath
    {
        get
        {
            string root = Application.persistentDataPath;
            if (_savePath == null || !string.Equals(root, _saveRoot, StringComparison.Ordinal)) (_saveRoot, _savePath) = (root, Paths.DataPath);
            return _savePath;
        }
    }

    public int GetIntValue(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);
    public float GetFloatValue(string key, float defaultValue) => PlayerPrefs.GetFloat(key, defaultValue);
    public string GetStringValue(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);

    public void SaveIntValue(string key, int value) => PlayerPrefs.SetInt(key, value);
    public void SaveFloatValue(string key, float value) => PlayerPrefs.SetFloat(key, value);
    public void SaveStringValue(string key, string value) => PlayerPrefs.SetString(key, value);
    /// <summary>Stores the text of <paramref name="value"/>: the same stored text as the string form, copied into a buffer the preferences keep for the key.</summary>
    public void SaveStringValue(string key, ReadOnlySpan<char> value) => PlayerPrefs.SetString(key, value);

    /// <summary>The eating seconds the server configures for a stall id, or -1 when it lists none.</summary>
    public int GetGrowTime(string ID)
    {
        var map = Global.gameConfig?.cGrowTime;
        if (map == null || !map.TryGetValue(ID, out var value)) return -1;
        return ExtendUtil.ToInt(value);
    }

    public void SaveStallData(FoodStall m_FoodStall) => foodStallsData.SetFoodStall(m_FoodStall);

    /// <summary>True when the account is marked deleted; every call logs the stored value.</summary>
    public bool IsDeleteUser()
    {
        int v = GetIntValue(DataKeys.USER_DEL, 0);
        // The value's text only for the log line.
        if (Log.IsLog) DebugExtend.LogE(v.ToString(CultureInfo.InvariantCulture), "DataKeys.USER_DEL::: ");
        return v == 1;
    }

    public void SetDeleteUserData(int delData)
    {
        SaveIntValue(DataKeys.USER_DEL, delData);
        DebugExtend.LogE(GetIntValue(DataKeys.USER_DEL, 0).ToString(CultureInfo.InvariantCulture), "DataKeys.USER_DEL::: ");
    }

    /// <summary>
    /// Deletes the game's own files in the data folder (the save file with its kept and set-aside
    /// copies, the stored pictures, the log files in "Log", and that folder once it is empty) and
    /// every preference. Other files and folders are left alone, so a data folder pointed somewhere
    /// shared never loses anything else.
    /// </summary>
    public void DeleteGameData()
    {
        _savePending = false;
        data.DropWaitingWrite();
        string root = Application.persistentDataPath;
        int dirs = 0, files = 0;
        string logDir = Path.Combine(root, "Log");
        if (Directory.Exists(logDir))
        {
            foreach (var f in Directory.GetFiles(logDir))
                if (DebugLogOutput.IsLogFileName(Path.GetFileName(f))) File.Delete(f);
            if (Directory.GetFileSystemEntries(logDir).Length == 0) { Directory.Delete(logDir); dirs++; }
        }
        DebugExtend.LogE(dirs.ToString(CultureInfo.InvariantCulture), "Dirs::::");
        foreach (var f in Directory.GetFiles(root))
        {
            if (!IsGameFile(Path.GetFileName(f))) continue;
            File.Delete(f);
            files++;
        }
        DebugExtend.LogE(files.ToString(CultureInfo.InvariantCulture), "FIles::::");
        PlayerPrefs.DeleteAll();
        DebugExtend.LogE("DEL OVER *************** ", "");
        var leftDirs = Directory.GetDirectories(root);
        DebugExtend.LogE(leftDirs.Length.ToString(CultureInfo.InvariantCulture), "Length::: ");
        foreach (var d in leftDirs) DebugExtend.LogE(Path.GetFileName(d), "Dir::::: ");
        var leftFiles = Directory.GetFiles(root);
        DebugExtend.LogE(leftFiles.Length.ToString(CultureInfo.InvariantCulture), "Length::: ");
        foreach (var f in leftFiles) DebugExtend.LogE(Path.GetFileName(f), "FileS::::::  ");
    }

    static bool IsGameFile(string name) =>
        name == "Data.json" || name.StartsWith("Data.json.", StringComparison.Ordinal)
        || name == "TestData.json" || name is "WxHeadImg.png" or "WxShareImg.png" or "onMobileSavedScreen.png";

    /// <summary>Writes the save file at the frame's end (the local save request; sent only after the tutorial).</summary>
    public void SaveUserData(object[] args)
    {
        if (IsDeleteUser()) return;
        RequestSave();
    }

    /// <summary>Stores the daily activity points (first argument, a real number) as text with two decimals, then saves.</summary>
    public void SaveTaskData(object[] args)
    {
        if (IsDeleteUser()) return;
        if (args == null || args.Length == 0) return;
        float points = Convert.ToSingle(args[0], CultureInfo.InvariantCulture);
        Global.userData.cUserData.TaskProgress = points.ToString("f2", CultureInfo.InvariantCulture);
        SaveAllData();
    }

    public void SaveTaskData() { }

    public void SaveTaskProgress(object[] args)
    {
        if (IsDeleteUser()) return;
        SaveAllData();
    }

    /// <summary>Writes the save file at the frame's end when the account is not deleted and the tutorial is finished.</summary>
    public void SaveAllData()
    {
        if (IsDeleteUser() || !DataSaveUtil.GuideFinished()) return;
        RequestSave();
    }
}
