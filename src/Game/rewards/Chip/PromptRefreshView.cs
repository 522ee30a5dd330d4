using System.Collections.Frozen;
using System.Globalization;
using Engine.UI;

namespace QuorlaGame.UI;

public static class PromptRefreshViewExtend
{
    public const string PATH = "UI/TIP_UI/PromptRefreshView";
}

/// <summary>
/// Tells the player which prize categories were renewed and how many starting fragments their old
/// fragments became; closing it may go on to the fragment wheel.
/// </summary>
[BindTemplate(PromptRefreshViewExtend.PATH, 0)]
public sealed class PromptRefreshView : ViewBase
{
    /// <summary>Starting fragments given for each renewed category.</summary>
    static readonly FrozenDictionary<string, string> Fragments = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["3day"] = "2", ["7day"] = "4", ["15day"] = "8", ["30day"] = "20",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    const string One = "{0}天的奖励已更新，历史奖励碎片自动兑换为{1}个初始碎片奖励。集齐碎片，获得大奖";
    const string Two = "{0}天、{1}天的奖励已更新，历史奖励碎片自动兑换为{2}、{3}个初始碎片奖励。集齐碎片，获得大奖";
    const string Three = "{0}天、{1}天、{2}天的奖励已更新，历史奖励碎片自动兑换为{3}、{4}、{5}个初始碎片奖励。集齐碎片，获得大奖";
    public const string Four = "3天、7天、15天、30天的奖励已更新，历史奖励碎片分别自动兑换为2、4、8、20个初始碎片奖励。集齐碎片，获得大奖";

    Text? msg;
    Button? close;
    Button? qd;
    RewardADData.PRefreshData pRefreshData;
    bool showTurn;

    public Text? Msg => msg;
    public Button? CloseButton => close;
    public Button? OkButton => qd;

    /// <summary>The categories of the list that the prompt knows, in list order.</summary>
    public static List<string> Known(List<string>? strs)
    {
        var known = new List<string>();
        if (strs == null) return known;
        foreach (var s in strs) if (s != null && Fragments.ContainsKey(s)) known.Add(s);
        return known;
    }

    public static int KnownCount(List<string>? strs) => Known(strs).Count;

    /// <summary>The message for the known categories of the list, or null when none or more than four are known.</summary>
    public static string? Message(List<string>? strs)
    {
        var c = Known(strs);
        string D(int i) => c[i].Substring(0, c[i].Length - 3);
        string F(int i) => Fragments[c[i]];
        var inv = CultureInfo.InvariantCulture;
        return c.Count switch
        {
            1 => string.Format(inv, One, D(0), F(0)),
            2 => string.Format(inv, Two, D(0), D(1), F(0), F(1)),
            3 => string.Format(inv, Three, D(0), D(1), D(2), F(0), F(1), F(2)),
            4 => Four,
            _ => null,
        };
    }

    protected override void InitChild()
    {
        msg = Util.Get("bg/msg")?.Text;
        close = Util.Get("bg/close")?.Btn;
        qd = Util.Get("bg/rightBtn")?.Btn;
        if (close != null) ExtendUtil.ButtonAction(close, Close, true, true, null);
        if (qd != null) ExtendUtil.ButtonAction(qd, Close, true, true, null);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        if (data is RewardADData.PRefreshData notice) PReCallBack(notice);
    }

    public void PReCallBack(RewardADData.PRefreshData data)
    {
        pRefreshData = data;
        var text = Message(data.strs);
        if (text != null && msg != null) msg.text = text;
        showTurn = data.showTurn;
    }

    public void Close()
    {
        UIManager.Inst.HideView(PromptRefreshViewExtend.PATH, null);
        if (showTurn) pRefreshData.actionP?.Invoke();
        showTurn = false;
    }
}
