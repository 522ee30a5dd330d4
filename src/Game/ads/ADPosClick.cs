using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The click-offset statistics of ad buttons: where on a bound button (see
/// <see cref="BindADBtnWithPos"/>) the player presses, as the pointer's offset from the button's
/// left-bottom corner in whole screen pixels. The last 15 offsets and the total count live in the
/// preferences; every rewarded-video claim carries the count with the trimmed means and population
/// standard deviations of x and y. Main thread only.
/// </summary>
public sealed class ADPosClick : NormalSingleton<ADPosClick>
{
    const int StatisticsFrom = 5;
    const string SingleInputName = "SingleInput_OBJ";
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One recorded press: the total count when it was recorded and the offset.</summary>
    public sealed class LocalClickPosData
    {
        public int totalCountXY;
        public float pos_X;
        public float pos_Y;
    }

    /// <summary>The statistics a claim sends.</summary>
    public sealed class ServerADClickPosData
    {
        public string? totalCountXY;
        public string? averageValueX;
        public string? standardDeviationX;
        public string? averageValueY;
        public string? standardDeviationY;
    }

    /// <summary>Stored offsets, oldest first, at most <see cref="UserClick.Depth"/>.</summary>
    public List<LocalClickPosData> localClickPosDatas = new();
    /// <summary>Offsets recorded in total (persisted).</summary>
    public int totalCount;
    public ServerADClickPosData serverADClickPosData = new();
    /// <summary>Offset of the last press, whole pixels.</summary>
    public Vector2 currentPos;
    /// <summary>Marker of the last press position.</summary>
    public GameObject? SingleInput_OBJ;
    /// <summary>Run after each recorded press.</summary>
    public Action? clickAction;
    public readonly List<float> pos_X = new(), pos_Y = new();
    readonly Dictionary<Button, GameObject> originPos = new();

    /// <summary>Start of a run: loads the stored offsets and their statistics.</summary>
    public void Init()
    {
        serverADClickPosData = new ServerADClickPosData();
        localClickPosDatas = new List<LocalClickPosData>();
        totalCount = 0;
        var stored = ClickStatistics.LoadList<LocalClickPosData>(DataManager.Inst, ClickConfigData.USERCLICKAD_POS_SAVE_KEY, "位置信息：");
        if (stored == null) return;
        localClickPosDatas = stored;
        serverADClickPosData = SetValueRemoveMin_Max(localClickPosDatas);
        totalCount = ExtendUtil.ToInt(DataManager.Inst.GetStringValue(ClickConfigData.USERCLICKAD_POS_COUNT_SAVE_KEY, "0"));
        serverADClickPosData.totalCountXY = totalCount.ToString(Inv);
    }

    /// <summary>
    /// What a claim sends: the stored statistics when the x deviation and x mean are set and the y
    /// deviation and y mean are not "0"; otherwise the count with four "0".
    /// </summary>
    public ServerADClickPosData GetServerData()
    {
        var s = serverADClickPosData;
        if (!string.IsNullOrEmpty(s.standardDeviationX) && s.standardDeviationY != "0"
            && !string.IsNullOrEmpty(s.averageValueX) && s.averageValueY != "0")
            return s;
        return new ServerADClickPosData
        {
            totalCountXY = totalCount.ToString(Inv),
            averageValueX = "0", standardDeviationX = "0", averageValueY = "0", standardDeviationY = "0",
        };
    }

    /// <summary>Measures one press on <paramref name="button"/> against its corner marker (the world origin when it has none).</summary>
    public void ClickPos(Button button)
    {
        BindADBtnWithPos.pos_D = BindADBtnWithPos.WorldToScreen(GetBtnOriginPos(button));
        var pointer = Input.mousePosition;
        var pointer2 = new Vector2(pointer.X, pointer.Y);
        BindADBtnWithPos.Generator(pointer2, SingleInputName, false, true, ref SingleInput_OBJ, true);
        var d = pointer2 - BindADBtnWithPos.pos_D;
        currentPos = new Vector2(Whole(d.X), Whole(d.Y));
        SetData();
        clickAction?.Invoke();
    }

    static float Whole(float v) => (float)Math.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>Records <see cref="currentPos"/> and stores the list and the count.</summary>
    public void SetData()
    {
        totalCount++;
        var data = new LocalClickPosData { totalCountXY = totalCount, pos_X = currentPos.X, pos_Y = currentPos.Y };
        while (localClickPosDatas.Count >= UserClick.Depth) localClickPosDatas.RemoveAt(0);
        localClickPosDatas.Add(data);
        if (localClickPosDatas.Count >= StatisticsFrom) serverADClickPosData = SetValueRemoveMin_Max(localClickPosDatas);
        else
        {
            var s = serverADClickPosData;
            s.averageValueX = s.standardDeviationX = s.averageValueY = s.standardDeviationY = "0";
        }
        serverADClickPosData.totalCountXY = totalCount.ToString(Inv);
        DataManager.Inst.SaveStringValue(ClickConfigData.USERCLICKAD_POS_SAVE_KEY, JsonReaderUtil.DataToJson(localClickPosDatas));
        DataManager.Inst.SaveStringValue(ClickConfigData.USERCLICKAD_POS_COUNT_SAVE_KEY, serverADClickPosData.totalCountXY);
    }

    /// <summary>
    /// Means and deviations of x and y; with more than 3 entries each axis loses its own smallest and
    /// largest value. <see cref="ServerADClickPosData.totalCountXY"/> stays unset.
    /// </summary>
    public ServerADClickPosData SetValueRemoveMin_Max(List<LocalClickPosData> list)
    {
        pos_X.Clear();
        pos_Y.Clear();
        foreach (var d in list)
        {
            pos_X.Add(d.pos_X);
            pos_Y.Add(d.pos_Y);
        }
        var (meanX, deviationX) = Axis(pos_X);
        var (meanY, deviationY) = Axis(pos_Y);
        return new ServerADClickPosData
        {
            averageValueX = ClickStatistics.WholeText(meanX),
            standardDeviationX = ClickStatistics.WholeText(deviationX),
            averageValueY = ClickStatistics.WholeText(meanY),
            standardDeviationY = ClickStatistics.WholeText(deviationY),
        };
    }

    static (double, float) Axis(List<float> values)
    {
        var used = new List<double>(values.Count);
        foreach (var v in values) used.Add(v);
        ClickStatistics.Trim(used);
        return ClickStatistics.MeanAndDeviation(used);
    }

    /// <summary>Registers the corner marker of a button; a registered button keeps its first marker.</summary>
    public void AddButtonPos(Button button, GameObject marker) => originPos.TryAdd(button, marker);

    /// <summary>World position of the button's marker, or the origin for a button without one.</summary>
    public Vector3 GetBtnOriginPos(Button button)
    {
        originPos.TryGetValue(button, out var marker);
        DebugExtend.LogE(marker.Alive() ? marker!.name : "null", "OriginPos:: ");
        return marker.Alive() ? marker!.transform.position : Vector3.Zero;
    }

    public void RemoveButtonPos(Button button) => originPos.Remove(button);

    public void SetCallBack(Action action) => clickAction = action;
}
