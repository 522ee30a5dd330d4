using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The tap statistics: how long the player's taps last, from touch-down to release. The last 15
/// recorded taps and the total count live in the preferences; every rewarded-video claim carries the
/// count with a trimmed mean and a population standard deviation in whole milliseconds. Only the first
/// touch counts; the first two valid releases of a run, presses over 500 ms and touches that begin on
/// an excluded button while only the main screen is shown are not recorded. Main thread only, once
/// per frame from the game manager.
/// </summary>
public sealed class UserClick : NormalSingleton<UserClick>
{
    /// <summary>Longest recorded press in milliseconds (inclusive).</summary>
    public const double ClickTimeSpan = ClickConfigData.clickTimeSpan;
    /// <summary>Taps kept in the preferences.</summary>
    public const int Depth = ClickConfigData.depth;
    /// <summary>Valid releases ignored at the start of each run.</summary>
    public const int EndClickNum = ClickConfigData.EndClickNum;
    /// <summary>Taps stored before the statistics are computed on a new tap.</summary>
    const int StatisticsFrom = 5;
    /// <summary>The main screen: excluded buttons count only while no other view is shown.</summary>
    public const string GameViewPath = "UI/BASE_UI/GameView";
    const string InvalidDown = "ClickUp SetClickData此处点击为无效位置**********************";
    const string InvalidUp = "ClickUp SetClickData 无效位置**********************";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One recorded tap: the total count when it was recorded and its whole milliseconds.</summary>
    public sealed class ClickData
    {
        public int clickCount;
        public double clickTimeSpan;
    }

    /// <summary>The statistics a claim sends.</summary>
    public sealed class ServerDataValue
    {
        public string? totalCount;
        public string? averageValue;
        public string? standardDeviation;
    }

    /// <summary>The statistics of <see cref="SetValue(List{ClickData}, bool)"/> and <see cref="SetValue(Queue{ClickData})"/>.</summary>
    public sealed class ClickDataQueue
    {
        public string? clickNum;
        public string? clickTime;
        public string? averageValue;
        public string? variance;
        public string? standardDeviation;
    }

    /// <summary>An excluded rectangle: its size and left-bottom corner in screen pixels.</summary>
    public struct ButtonPos
    {
        public Vector2 size;
        public Vector2 originPos;
    }

    /// <summary>Stored taps, oldest first, at most <see cref="Depth"/>.</summary>
    public List<ClickData> datas = new();
    // The statistics a claim sends, built when asked after a tap changed them (see _statsStale).
    ServerDataValue serverDataValue = new();
    public DateTime downTime, upTime;
    /// <summary>Taps recorded in total (persisted).</summary>
    public int num;
    /// <summary>Valid releases ignored so far in this run.</summary>
    public int startClickNum;
    public bool m_Pause;
    /// <summary>The current touch began at a measured place.</summary>
    public bool m_IsSetData = true;
    readonly Dictionary<Button, ButtonPos> btnSizes = new();
    readonly StringBuilder _json = new(1024);
    // The list's text copied out of the builder for the preferences, which keep a copy of their own.
    char[] _jsonChars = new char[1024];
    readonly List<double> _durations = new(Depth);
    // A tap since the statistics' texts were built: their numbers are kept until a claim asks.
    bool _statsStale;
    bool _statsZero;
    double _mean;
    float _deviation;

    public UserClick() => downTime = upTime = TimeUtil.LocalNow;

    /// <summary>The excluded rectangles, one per button.</summary>
    public IReadOnlyDictionary<Button, ButtonPos> BtnSizes => btnSizes;

    /// <summary>Start of a run: loads the stored taps and their statistics; the run's ignored releases start again.</summary>
    public void Init()
    {
        m_Pause = false;
        m_IsSetData = true;
        startClickNum = 0;
        num = 0;
        _statsStale = false;
        datas = new List<ClickData>();
        serverDataValue = new ServerDataValue();
        var stored = ClickStatistics.LoadList<ClickData>(DataManager.Inst, ClickConfigData.USERCLICK_SAVE_KEY, "点击数据:");
        if (stored == null) return;
        datas = stored;
        num = ExtendUtil.ToInt(DataManager.Inst.GetStringValue(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, "0"));
        DebugExtend.LogFormat("点击数据 最大值:" + num.ToString(Inv));
        serverDataValue = SetValueRemoveMin_Max(datas);
        serverDataValue.totalCount = num.ToString(Inv);
    }

    /// <summary>Once per frame: touch-down and release of the first touch.</summary>
    public void UpdateClick()
    {
        if (Input.touchCount == 0 || m_Pause) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began)
        {
            if (GameModuleUtils.AutoPopWin.IsShow(GameViewPath)) m_IsSetData = true;
            else if (InExcludedRect(touch.position))
            {
                Log.CI(Log.COLOR_RED, InvalidDown);
                m_IsSetData = false;
                return;
            }
            else m_IsSetData = true;
            downTime = TimeUtil.LocalNow;
            DebugExtend.LogFormat("开始触摸");
            return;
        }
        if (touch.phase == TouchPhase.Ended) ClickUp();
    }

    bool InExcludedRect(Vector2 p)
    {
        foreach (var kv in btnSizes)
        {
            if (!kv.Key.Alive()) continue;
            var r = kv.Value;
            float x = p.X - r.originPos.X, y = p.Y - r.originPos.Y;
            if (x > 0 && x < r.size.X && y > 0 && y < r.size.Y) return true;
        }
        return false;
    }

    /// <summary>Release of a tap: records it unless it began at an excluded place, is one of the run's first two, or lasted over 500 ms.</summary>
    public void ClickUp()
    {
        if (!m_IsSetData)
        {
            Log.CI(Log.COLOR_RED, InvalidUp);
            return;
        }
        if (startClickNum < EndClickNum)
        {
            startClickNum++;
            return;
        }
        upTime = TimeUtil.LocalNow;
        double duration = (upTime - downTime).TotalMilliseconds;
        if (duration > ClickTimeSpan) return;
        SetData(duration);
    }

    /// <summary>
    /// Records one tap of <paramref name="time"/> milliseconds (truncated) and stores the list and the count.
    /// The oldest of a full list's taps is reused for the new one.
    /// </summary>
    public void SetData(double time)
    {
        num++;
        ClickData? data = null;
        while (datas.Count >= Depth)
        {
            data = datas[0];
            datas.RemoveAt(0);
        }
        data ??= new ClickData();
        data.clickCount = num;
        data.clickTimeSpan = Math.Truncate(time);
        datas.Add(data);
        // The statistics' numbers now, their texts when a claim asks for them.
        _statsZero = datas.Count < StatisticsFrom;
        if (!_statsZero) (_mean, _deviation) = TrimmedStatistics(datas, _durations);
        _statsStale = true;
        // The list's text is written in a kept builder and stored from a kept buffer: no text is made.
        _json.Clear();
        JsonRecordWriter.WriteTo(_json, datas);
        int length = _json.Length;
        if (length > _jsonChars.Length) _jsonChars = new char[Math.Max(length, _jsonChars.Length * 2)];
        _json.CopyTo(0, _jsonChars, 0, length);
        DataManager.Inst.SaveStringValue(ClickConfigData.USERCLICK_SAVE_KEY, _jsonChars.AsSpan(0, length));
        Span<char> count = stackalloc char[16];
        num.TryFormat(count, out int digits, default, Inv);
        DataManager.Inst.SaveStringValue(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, count[..digits]);
    }

    // The statistics' texts of the last tap, built once per tap that changed them.
    ServerDataValue Statistics()
    {
        if (!_statsStale) return serverDataValue;
        _statsStale = false;
        serverDataValue = _statsZero
            ? new ServerDataValue { averageValue = "0", standardDeviation = "0" }
            : new ServerDataValue { averageValue = ClickStatistics.WholeText(_mean), standardDeviation = ClickStatistics.WholeText(_deviation) };
        serverDataValue.totalCount = num.ToString(Inv);
        return serverDataValue;
    }

    /// <summary>
    /// The mean and deviation of the durations; with more than 3 entries the shortest and the longest
    /// are left out (the list itself is not changed). <see cref="ServerDataValue.totalCount"/> stays unset.
    /// </summary>
    public static ServerDataValue SetValueRemoveMin_Max(List<ClickData> list)
    {
        var (mean, deviation) = TrimmedStatistics(list, new List<double>(list.Count));
        return new ServerDataValue
        {
            averageValue = ClickStatistics.WholeText(mean),
            standardDeviation = ClickStatistics.WholeText(deviation),
        };
    }

    // The trimmed mean and deviation, with the durations gathered in <paramref name="used"/> (emptied first).
    static (double mean, float deviation) TrimmedStatistics(List<ClickData> list, List<double> used)
    {
        used.Clear();
        foreach (var d in list) used.Add(d.clickTimeSpan);
        if (Log.IsLog) DebugExtend.LogFormat("点击数据::Count *** :::  " + used.Count.ToString(Inv));
        ClickStatistics.Trim(used);
        if (Log.IsLog) DebugExtend.LogFormat("点击数据::Count:::  " + used.Count.ToString(Inv));
        return ClickStatistics.MeanAndDeviation(used);
    }

    /// <summary>
    /// The mean, variance and population deviation of the durations of <paramref name="list"/>; with
    /// <paramref name="removeMin_Max"/> and more than 3 entries the shortest and the longest are left
    /// out (the list itself is not changed). The mean is plain decimal text, the variance and the
    /// deviation have two decimals.
    /// </summary>
    public static ClickDataQueue SetValue(List<ClickData> list, bool removeMin_Max)
    {
        var used = new List<double>(list.Count);
        foreach (var d in list) used.Add(d.clickTimeSpan);
        if (removeMin_Max) ClickStatistics.Trim(used);
        return QueueStatistics(used);
    }

    /// <summary>The same statistics over a queue, with every entry used.</summary>
    public static ClickDataQueue SetValue(Queue<ClickData> queue)
    {
        var used = new List<double>(queue.Count);
        foreach (var d in queue) used.Add(d.clickTimeSpan);
        return QueueStatistics(used);
    }

    static ClickDataQueue QueueStatistics(List<double> used)
    {
        var (mean, variance) = ClickStatistics.MeanAndVariance(used);
        return new ClickDataQueue
        {
            averageValue = mean.ToString(Inv),
            variance = variance.ToString("f2", Inv),
            standardDeviation = MathF.Sqrt(variance).ToString("f2", Inv),
        };
    }

    /// <summary>What a claim sends: the statistics when their deviation is set and not "0", else the count with "0" and "0".</summary>
    public ServerDataValue GetLatestData()
    {
        var stats = Statistics();
        var sd = stats.standardDeviation;
        if (!string.IsNullOrEmpty(sd) && sd != "0") return stats;
        return new ServerDataValue { totalCount = num.ToString(Inv), averageValue = "0", standardDeviation = "0" };
    }

    /// <summary>
    /// Takes <paramref name="btn"/> out of the measuring: its rectangle as the screen shows it now (left-bottom
    /// corner marked by an "A_POS" marker, size in screen pixels). A known button keeps its first rectangle.
    /// </summary>
    public void Bind_BottonNotClickData(Button? btn)
    {
        if (btn == null || btnSizes.ContainsKey(btn)) return;
        var origin = BindADBtnWithPos.GeneratorUI(btn, BindADBtnWithPos.ButtonPosAnchors.Left_Bottom, "A_POS", false, false, null, true);
        AddButtonDic(btn, origin);
    }

    /// <summary>
    /// Adds the rectangle of an unknown button: its left-bottom corner <paramref name="originPos"/> and its
    /// size converted to screen pixels, so it compares with the pointer whatever the canvas scale.
    /// </summary>
    public void AddButtonDic(Button button, Vector2 originPos)
    {
        if (btnSizes.ContainsKey(button)) return;
        btnSizes[button] = new ButtonPos { size = ScreenSize(button), originPos = originPos };
    }

    /// <summary>Forgets a button's rectangle.</summary>
    public void RemoveButtonDic(Button button, Vector2 position) => btnSizes.Remove(button);

    public void SetPause(bool pause) => m_Pause = pause;

    readonly Vector3[] _corners = new Vector3[4];

    Vector2 ScreenSize(Button button)
    {
        if (button.transform is not RectTransform rt) return Vector2.Zero;
        rt.GetWorldCorners(_corners);
        var min = BindADBtnWithPos.WorldToScreen(_corners[0]);
        var max = BindADBtnWithPos.WorldToScreen(_corners[2]);
        return new Vector2(MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
    }
}
