/*
 * Turns a configured list into a queue of views and shows at most one per OpenView call.
 * InitConfigFromServerData decrypts the data when the local configuration asks for it, and
 * Complete then parses it and indexes the entries by path. This has to run before OpenView, which
 * otherwise only logs and returns. OpenView walks a cursor along the list, looks each path up in
 * the index, acts on the entry's status and marks the entries it has used. List, index, cursor and
 * ready flag share one session object.
 */
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>
/// After the tutorial, opens the server-configured list of views one at a time: first-time
/// entries once, condition-gated entries once when their conditions hold, done entries skipped.
/// The marks live in memory only; a new run starts the list again.
/// </summary>
public static class ComingAutoOpenViewUtil
{
    static ViewParamsList? viewArray { get => S.viewArray; set => S.viewArray = value; }
    static Dictionary<string, ViewParams> viewsOpen => S.viewsOpen;
    static int viewIndex { get => S.viewIndex; set => S.viewIndex = value; }
    static bool Init { get => S.Init; set => S.Init = value; }

    public static int ViewIndex => viewIndex;
    public static bool IsInit => Init;

    public static void InitConfigFromServerData(object? ServerViewData)
    {
        var data = ServerViewData;
        bool enciphered = Global.local_gameConfig?.LoadOpenUIData ?? false;
        // Only a text value is cipher text; a structured value is already the list.
        if (enciphered && data is string cipher)
        {
            try
            {
                // DES comes off first and its output feeds the AES step, so the order of the two
                // calls is fixed.
                var des = StringExtend.LoadEncryptionData(cipher, EncryptionType.DES, Global.LoadEncryptionData, Global.KEY);
                data = StringExtend.LoadEncryptionData(des, EncryptionType.AES, Global.LoadEncryptionData);
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                // An unreadable list opens nothing; it must not break the configuration load.
                Log.W("页面配置数据无法解密：" + e.Message);
                data = null;
            }
        }
        DebugExtend.LogI(ExtendUtil.ToSelfString(data), "InitConfigFromServerData:: ");
        Complete(data);
    }

    static void Complete(object? data)
    {
        // The first call wins: Init is set even when that call gave an empty list, so later data
        // is ignored.
        if (Init) return;
        ViewParamsList? list = data as ViewParamsList;
        if (list == null && data is string json && json.Length > 0)
        {
            try { list = JsonReaderUtil.JsonToData<ViewParamsList>(json); }
            catch (Exception e) when (e is JsonMappingException or FormatException or System.Text.Json.JsonException)
            {
                Log.W("页面配置数据无法解析：" + e.Message);
            }
        }
        viewArray = list ?? new ViewParamsList();
        var entries = viewArray.viewParamsList;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null || e.viewPath == null) continue;
            DebugExtend.LogE(e.viewPath, "页面配置数据 Path：：：");
            // A repeated path keeps its first entry. In the list A, B, A the third position
            // resolves to the first A's entry, already marked None once used, and is skipped.
            viewsOpen.TryAdd(e.viewPath, e);
        }
        Init = true;
    }

    public static void OpenView()
    {
        if (!DataSaveUtil.GuideFinished())
        {
            Log.CI(Log.COLOR_RED, "页面配置数据：：： 未过新手引导，不打开页面 ********* ");
            return;
        }
        if (!Init || viewArray == null)
        {
            Log.CI(Log.COLOR_RED, "页面配置数据：：： ComingAutoOpenViewUtil 未做初始化 ********* ");
            return;
        }
        var list = viewArray.viewParamsList;
        // Each pass either opens a view or moves the cursor on, so the loop ends.
        while (true)
        {
            // Advance stops at the last index, so it is an empty list that ends here.
            if (viewIndex >= list.Count)
            {
                Log.CI(Log.COLOR_RED, "页面配置数据：：： viewIndex >= viewArray.viewParamsList.Count ********* ");
                return;
            }
            var path = list[viewIndex]?.viewPath;
            // A null entry, a null path or a path taken out by RemoveViewDic is passed over.
            if (path == null || !viewsOpen.TryGetValue(path, out var entry))
            {
                if (!Advance()) return;
                continue;
            }
            switch (entry.viewStatu)
            {
                case ViewStatus.CustomOpen:
                    // IsOnCustumOpen is tested as well because IsOpenView also accepts entries
                    // without that flag.
                    if (IsOpenView(entry) && entry.IsOnCustumOpen)
                    {
                        Show(path);
                        SetOpenView(entry);
                        Advance();
                        return;
                    }
                    // An entry whose condition fails is used up too, and its condition is not
                    // asked again. The result is held so that the last entry is still marked
                    // before returning.
                    bool moved = Advance();
                    SetOpenView(entry);
                    if (!moved) return;
                    continue;
                case ViewStatus.FirstOpen:
                    // The call ends here even when FirstOpen shows nothing.
                    FirstOpen(path, entry);
                    Advance();
                    return;
                case ViewStatus.None:
                    if (!Advance()) return;
                    continue;
                default:
                    Advance();
                    return;
            }
        }
    }

    /// <summary>Moves the cursor on; false on the last entry, where it stays.</summary>
    static bool Advance()
    {
        // With three entries the cursor goes 0, 1, 2 and then stays at 2; an empty list compares 0
        // with -1 and also gives false.
        if (viewArray == null || viewIndex >= viewArray.viewParamsList.Count - 1) return false;
        viewIndex++;
        return true;
    }

    static void FirstOpen(string path, ViewParams entry)
    {
        if (entry.IsOnCustumOpen || !entry.IsFirstOpen) return;
        // On the last entry the cursor stays put, so this mark is what keeps a later call from
        // showing the view again.
        SetOpenView(entry);
        Show(path);
    }

    /// <summary>Only the game's own view paths are opened from the server's list.</summary>
    static void Show(string path)
    {
        // A refused path still counts as used, since the entry is marked either way.
        if (!ViewBindings.Contains(path))
        {
            Log.W("页面配置数据：：： 未注册的页面路径，不打开：" + path);
            return;
        }
        UIManager.Inst.ShowView(path, null);
    }

    /// <summary>
    /// customCallBack runs only while IsFirstOpen still holds.
    /// </summary>
    static bool IsOpenView(ViewParams entry) =>
        entry.IsOnCustumOpen ? entry.IsFirstOpen && entry.customCallBack() : entry.IsFirstOpen;

    static void SetOpenView(ViewParams entry)
    {
        entry.IsFirstOpen = false;
        entry.viewStatu = ViewStatus.None;
    }

    /// <summary>
    /// The list itself is untouched: OpenView skips the path, while GetViewIndex still finds its
    /// position.
    /// </summary>
    public static void RemoveViewDic(string viewPath) => viewsOpen.Remove(viewPath);

    public static int GetViewIndex(string viewPath)
    {
        if (viewArray == null) return -1;
        for (int i = 0; i < viewArray.viewParamsList.Count; i++)
            if (viewArray.viewParamsList[i]?.viewPath == viewPath) return i;
        return -1;
    }

    sealed class SessionState
    {
        public ViewParamsList? viewArray;
        public readonly Dictionary<string, ViewParams> viewsOpen = new(StringComparer.Ordinal);
        public int viewIndex;
        public bool Init;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    /// <summary>
    /// Read anew on every access; a cached SessionState would not follow the slot.
    /// </summary>
    static SessionState S => s_session.Value;
}
