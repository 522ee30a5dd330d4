using Engine;
using Engine.UI;
using QuorlaGame.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The one cooldown all rewarded-ad buttons share after a video closes: a random whole number of
/// seconds from the server's minimum to its maximum. While it runs, every registered overlay covers
/// its button by the fraction left and counts "N 秒" down once per game second; overlays registered
/// with a condition are left alone while their condition holds. Views hook its start and end.
/// Main thread only.
/// </summary>
public sealed class ADClick : NormalSingleton<ADClick>, IInit
{
    public const string RandomTimeLog = "广告随机时间：{0}";

    List<ButtonGrey> buttonGreys = new();
    Dictionary<ButtonGrey, Func<bool>> buttonEventGreys = new();
    bool AD_CD;
    float timeSpan;
    float totalTimeSpan;
    readonly List<Action> OnStart = new();
    readonly List<Action> OnComplete = new();
    /// <summary>Counts starts and resets, so that a countdown of an earlier run that resumes late does nothing.</summary>
    int _generation;
    // Owns the countdown's one-second waits, which are reused from wait to wait; nothing destroys it.
    readonly CountdownClock _clock = new();
    // Copies of the lists taken before each walk over them, kept for the next walk: a callback or condition
    // that adds or removes during the walk does not change what this walk visits. A walk started inside
    // another takes a copy of its own.
    readonly Stack<List<Action>> _actionCopies = new();
    readonly Stack<List<ButtonGrey>> _greyCopies = new();
    readonly Stack<List<KeyValuePair<ButtonGrey, Func<bool>>>> _conditionCopies = new();

    /// <summary>True while the cooldown runs.</summary>
    public bool Start_CD => AD_CD;
    /// <summary>Seconds left of the running cooldown.</summary>
    public float TimeSpan => timeSpan;
    /// <summary>Length in seconds of the cooldown started last.</summary>
    public float TotalTimeSpan => totalTimeSpan;

    /// <summary>Start-up: empty registrations, the countdown loop (which ends at once), and the line "ADClick INIT ".</summary>
    public void Init()
    {
        buttonGreys = new List<ButtonGrey>();
        buttonEventGreys = new Dictionary<ButtonGrey, Func<bool>>();
        RefreshADBtn(_generation).Forget();
        Log.E("ADClick INIT ");
    }

    /// <summary>
    /// Starts a cooldown, unless one runs or the tutorial is unfinished. A running cooldown is never
    /// restarted or extended.
    /// </summary>
    public void StartAD_CD()
    {
        if (AD_CD || !DataSaveUtil.GuideFinished()) return;
        AD_CD = true;
        totalTimeSpan = GetRandom();
        Log.I(RandomTimeLog, totalTimeSpan);
        timeSpan = totalTimeSpan;
        RunAll(OnStart);
        RefreshADBtn(++_generation).Forget();
    }

    /// <summary>
    /// Whole seconds from the server's minimum to its maximum, both included. A maximum below the
    /// minimum gives the minimum; a negative length gives 0, which ends the cooldown at once.
    /// </summary>
    public int GetRandom()
    {
        var config = Global.gameConfig;
        int min = ExtendUtil.ToInt(config?.cClientAdLoadingTimeMin);
        int max = ExtendUtil.ToInt(config?.cClientAdLoadingTimeMax);
        if (max < min)
        {
            Log.E("广告冷却时间配置错误: " + min + " > " + max);
            max = min;
        }
        return Math.Max(0, RandomSystemUtil.RandomSeedNormally(min, max));
    }

    async Task RefreshADBtn(int generation)
    {
        try
        {
            while (AD_CD && generation == _generation)
            {
                RefreshLoading();
                if (IsOver())
                {
                    StopAnimator();
                    RunAll(OnComplete);
                    return;
                }
                await Wait.Seconds(_clock, 1f);
                if (generation != _generation) return;
                TimeSpanReduce();
            }
        }
        catch (Exception e)
        {
            // The loop is gone; a cooldown left running would refuse every ad button for the rest of the run.
            Log.E(e.ToString());
            if (generation == _generation) AD_CD = false;
        }
    }

    /// <summary>Every plain overlay, and every conditional one whose condition is false now, shows the time left.</summary>
    public void RefreshLoading()
    {
        float value = totalTimeSpan > 0 ? timeSpan / totalTimeSpan : 0f;
        var greys = CopyGreys();
        try { foreach (var g in greys) g.SetGreyMaterial(value, timeSpan, false); }
        finally { Return(_greyCopies, greys); }
        var conditional = CopyConditional();
        try
        {
            foreach (var (g, condition) in conditional)
                if (!condition()) g.SetGreyMaterial(value, timeSpan, false);
        }
        finally { Return(_conditionCopies, conditional); }
    }

    /// <summary>Ends the cooldown: every overlay, whatever its condition, goes back to its idle look.</summary>
    public void StopAnimator()
    {
        AD_CD = false;
        var greys = CopyGreys();
        try { foreach (var g in greys) g.SetGreyMaterial(0, 0, true); }
        finally { Return(_greyCopies, greys); }
        var conditional = CopyConditional();
        try { foreach (var (g, _) in conditional) g.SetGreyMaterial(0, 0, true); }
        finally { Return(_conditionCopies, conditional); }
    }

    /// <summary>Runs a copy of the hooks as they stand now: one added during the run waits for the next, one removed still runs.</summary>
    void RunAll(List<Action> hooks)
    {
        var copy = Rent(_actionCopies);
        copy.AddRange(hooks);
        try { foreach (var a in copy) a(); }
        finally { Return(_actionCopies, copy); }
    }

    List<ButtonGrey> CopyGreys()
    {
        var copy = Rent(_greyCopies);
        copy.AddRange(buttonGreys);
        return copy;
    }

    List<KeyValuePair<ButtonGrey, Func<bool>>> CopyConditional()
    {
        var copy = Rent(_conditionCopies);
        foreach (var pair in buttonEventGreys) copy.Add(pair);
        return copy;
    }

    sealed class CountdownClock : EngineObject { }

    static List<T> Rent<T>(Stack<List<T>> copies) => copies.TryPop(out var list) ? list : new List<T>();

    static void Return<T>(Stack<List<T>> copies, List<T> list)
    {
        list.Clear();
        copies.Push(list);
    }

    public void TimeSpanReduce() => timeSpan -= 1;

    public bool IsOver() => timeSpan <= 0;

    public void AddBtn_Grey(ButtonGrey buttonGrey)
    {
        if (!buttonGreys.Contains(buttonGrey)) buttonGreys.Add(buttonGrey);
    }

    public void RemoveBtn_Grey(ButtonGrey buttonGrey) => buttonGreys.Remove(buttonGrey);

    /// <summary>Registers an overlay greyed only while <paramref name="func"/> is false; an overlay already registered keeps its first condition.</summary>
    public void AddBtn_GreyWithFunc(Func<bool> func, ButtonGrey buttonGrey)
    {
        ArgumentNullException.ThrowIfNull(func);
        buttonEventGreys.TryAdd(buttonGrey, func);
    }

    public void RemoveBtn_GreyWithFunc(ButtonGrey buttonGrey) => buttonEventGreys.Remove(buttonGrey);

    /// <summary>Registers the overlay of a button bound without greying; adds the button-animation component when missing.</summary>
    public void BindBtnGreyFun(Button? button, Text? text)
    {
        if (button == null) return;
        var ani = ExtendUtil.AddOrGet<ButtonAniUtils>(button.gameObject);
        var grey = ani.InitButtonGray(button, text);
        grey.SetGreyMaterial(0, 0, true);
        AddBtn_Grey(grey);
    }

    public void AddOnStartFun(Action action) => OnStart.Add(action);

    public void RemveOnStartFun(Action action)
    {
        int i = OnStart.LastIndexOf(action);
        if (i >= 0) OnStart.RemoveAt(i);
    }

    public void AddOnCompleteFun(Action action) => OnComplete.Add(action);

    public void RemveOnCompleteFun(Action action)
    {
        int i = OnComplete.LastIndexOf(action);
        if (i >= 0) OnComplete.RemoveAt(i);
    }
}
