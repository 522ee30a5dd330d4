using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// Keeps the treasure-bowl data current on a persistent object: fetches it at start-up and caches
/// the prize pictures, and once a second writes the day texts of the bowl's prize rows. A category
/// that an answer reports at 0 seconds is fetched again once per run. Main thread only.
/// </summary>
public sealed class ChipUpdateMgr : ComponentSingleton<ChipUpdateMgr>
{
    public const string ObjectName = "ChipUpdateMgr";

    public static string ChipViewPath { get => S.ChipViewPath; set => S.ChipViewPath = value; }
    public static bool isInit { get => S.isInit; set => S.isInit = value; }

    public float time;
    public bool updateDaily;
    public readonly Dictionary<string, bool> updateOverDays = new();
    public readonly List<Action<string>?> updateFun = new();
    bool _ticking;

    /// <summary>Started once by the scene loading with the bowl's view path.</summary>
    public static void InitChipUpdateMgr(string viewPath)
    {
        ChipViewPath = viewPath;
        InitObj();
        Inst?.Init();
    }

    public static void InitObj()
    {
        if (isInit)
        {
            Log.E("已经初始化过了，不能二次初始化");
            return;
        }
        var go = new GameObject(ObjectName);
        go.AddComponent<ChipUpdateMgr>();
        DontDestroyOnLoad(go);
        isInit = true;
    }

    /// <summary>The start-up fetch; from then on the object ticks every frame (it outlives scene loads).</summary>
    public void Init()
    {
        if (_ticking) return;
        GetChipServerData(false);
        _ticking = true;
    }

    protected override void Update()
    {
        if (_ticking) CheckData();
    }

    public void GetChipServerData(bool ts)
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            GetChipServerDataCallBack(null, ts);
            return;
        }
        RequestWeb.RequestJBPData(args => GetChipServerDataCallBack(args, ts));
    }

    public void GetChipServerDataCallBack(HttpCallBackArgs? args, bool ts)
    {
        if (args != null && args.ErrorJson) return;
        GetJBPDataCheckBack? answer;
        if (args == null) answer = OfflineRewards.Bowl();
        else
        {
            if (args.HasError) return;
            answer = args.Json2TFirst<GetJBPDataCheckBack>();
        }
        if (answer == null) return;
        var mgr = ChipItemDataMgr.Inst;
        mgr.SetChipDicDatas(answer.PieceData);
        mgr.GetChipItemConfig(new ChipItemParaStruct { ts = ts, args = args, getJBPDataCheckBack = answer });
        updateDaily = false;
        if (ts) return;
        var prizes = mgr.chipDicDatas;
        if (prizes == null) return;
        foreach (var c in prizes)
        {
            if (c == null) continue;
            SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(c.id), ExtendUtil.ToSelfString(c.url)).Forget();
        }
    }

    /// <summary>Ticks unless the bowl's view exists with its root inactive.</summary>
    public void CheckData()
    {
        if (!string.IsNullOrEmpty(ChipViewPath) && UIManager.Inst.HasView(ChipViewPath))
        {
            var root = UIManager.Inst.GetViweTemplate(ChipViewPath);
            if (root != null && !root.gameObject.activeInHierarchy) return;
        }
        RefreshData();
    }

    public void RefreshData()
    {
        time += Time.deltaTime;
        if (time < 1f) return;
        time = 0;
        var datas = ChipItemDataMgr.Inst.ChipDatas;
        for (int i = 0; i < datas.Count; i++)
        {
            var prize = datas[i];
            if (prize == null) continue;
            var (whole, text, seconds) = DayText(i, prize.restTime);
            if (whole < 0) continue;
            if (i < updateFun.Count) updateFun[i]?.Invoke(text);
            if (updateOverDays.Count >= datas.Count) continue;
            string category = ExtendUtil.ToSelfString(prize.category);
            if (seconds < -10 || seconds > 0) continue;
            if (updateOverDays.TryGetValue(category, out bool done) && done) continue;
            updateDaily = true;
            updateOverDays[category] = true;
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: 请求服务器拉去配置  {1}", nameof(ChipUpdateMgr), category));
            GetChipServerData(true);
            return;
        }
    }

    // The day text of each prize row and what it was made from: made again only when the rest time changes.
    readonly List<(object? rest, int whole, string text, int seconds)> _dayTexts = new();

    (int whole, string text, int seconds) DayText(int row, object? rest)
    {
        while (_dayTexts.Count <= row) _dayTexts.Add((null, 0, "", 0));
        var kept = _dayTexts[row];
        if (kept.text.Length > 0 && Equals(kept.rest, rest)) return (kept.whole, kept.text, kept.seconds);
        string restText = ExtendUtil.ToSelfString(rest);
        int whole = ExtendUtil.ToInt(restText);
        string text = TimeUtil.parseTimeDays(restText, out int seconds);
        _dayTexts[row] = (rest, whole, text, seconds);
        return (whole, text, seconds);
    }

    public void AddUpdateFunList(Action<string> fun) => updateFun.Add(fun);

    public void RemoveUpdateFunList(Action<string> fun) => updateFun.Remove(fun);

    public void ClearUpdateFunList() => updateFun.Clear();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Inst == null) isInit = false;
    }

    sealed class SessionState
    {
        public string ChipViewPath = "";
        public bool isInit;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
