using Engine.Tweening;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The withdrawal status query behind the status view. A query series asks the game server
/// ("htf") at most three times: the first query, then after 3 s and after 5 s while the payment is
/// unsettled. A settled answer ("INIT") runs the stored settle callback, toasts the message, takes
/// the withdrawn amount off the red-packet balance when it succeeded, and hides the view; the third
/// unsettled answer leaves the view open with its buttons for another try.
///
/// One series runs at a time. Each series has a generation number: answers and failures of an
/// earlier series are dropped, and a series deducts at most once. The waits between queries are
/// tweens, killed when the series ends or the view hides. <see cref="threeTimesProcess"/> is false
/// while a series runs and true once it has ended, whichever way it ended. Main thread only.
/// </summary>
public sealed class TiXianQueryUtil
{
    /// <summary>Seconds before the first query of an automatic series.</summary>
    public const float FirstDelay = 3f;
    /// <summary>Unsettled answers that end a series.</summary>
    public const int MaxUnsettled = 3;
    public const string SettledStatus = "INIT";

    static string s_viewPath { get => S.s_viewPath; set => S.s_viewPath = value; }

    /// <summary>The status view's path, handed out at start-up.</summary>
    public static string TiXianQueryPath => s_viewPath;

    public static void SetWinViewPath(string viewPath) => s_viewPath = viewPath ?? "";

    /// <summary>False while a query series runs; true once it ended (settled, used up, failed or cancelled).</summary>
    public static bool threeTimesProcess { get => S.threeTimesProcess; set => S.threeTimesProcess = value; }

    /// <summary>Set by a settled, successful query; the withdrawal records fetch again and clear it.</summary>
    public static bool isSuc { get => S.isSuc; set => S.isSuc = value; }

    Action<bool>? action;
    Text? msg;
    Button? queryBtn, backBtn;
    Action<bool>? cb;
    int enterIndex;
    int delay;
    bool backBound;
    Action? queryAction;

    int generation;
    bool running;
    bool deducted;
    bool asking;
    Tween? pending;

    /// <summary>The text the message shows while a series waits for its first answer.</summary>
    public string QueryingText { get; set; } = "";

    /// <summary>Unsettled answers in the current series.</summary>
    public int EnterIndex => enterIndex;
    /// <summary>Seconds of the re-query wait chosen last (0 when none is pending).</summary>
    public int Delay => delay;
    /// <summary>True while a series runs (waiting or asking).</summary>
    public bool IsRunning => running;
    /// <summary>True while a query of the current series waits for its answer.</summary>
    public bool IsAsking => asking;

    /// <summary>
    /// Starts a showing: stores the widgets and the spinner switch, binds the back button once, and
    /// in automatic mode starts a series whose first query goes out after <see cref="FirstDelay"/>;
    /// with the query button, the player starts it.
    /// </summary>
    public void TiXianQueryOnclick(Action<bool> callback, Button? _backBtn, Button? _queryBtn, Text? _msg, TianXianBtnData? _tianXianBtnData)
    {
        backBtn = _backBtn;
        queryBtn = _queryBtn;
        cb = callback;
        msg = _msg;
        ExtendUtil.RemoveAllButtonAction(queryBtn);
        if (!backBound && backBtn != null)
        {
            ExtendUtil.ButtonAction(backBtn, Back);
            backBound = true;
        }
        if (_tianXianBtnData == null) return;
        if (_tianXianBtnData._action != null) action = _tianXianBtnData._action;
        if (_tianXianBtnData.haveQueryBtn)
        {
            ShowButtons(true, true);
            cb?.Invoke(false);
            BindQuery();
            return;
        }
        cb?.Invoke(true);
        ShowButtons(false, false);
        StartSeries();
        int gen = generation;
        Wait(FirstDelay, gen);
    }

    /// <summary>The back button: hides the status view, then the withdrawal screen.</summary>
    void Back()
    {
        UIManager.Inst.HideView(TiXianQueryPath, null);
        UIManager.Inst.HideView(TIXianUtil.TiXianViewPath, null);
    }

    void BindQuery()
    {
        queryAction ??= OnQueryPressed;
        ExtendUtil.RemoveAllButtonAction(queryBtn);
        ExtendUtil.ButtonAction(queryBtn, queryAction);
    }

    /// <summary>The query button: spinner on, buttons locked, a new series asks at once.</summary>
    void OnQueryPressed()
    {
        cb?.Invoke(true);
        ShowButtons(true, false);
        StartSeries();
        QueryFunction();
    }

    void ShowButtons(bool shown, bool pressable)
    {
        foreach (var b in new[] { queryBtn, backBtn })
        {
            if (b == null) continue;
            b.gameObject.SetActive(shown);
            b.interactable = pressable;
        }
    }

    /// <summary>
    /// A new series: any earlier one is dropped, the count starts again, and the message goes back
    /// to the querying text so an earlier withdrawal's answer does not stand for this one.
    /// </summary>
    void StartSeries()
    {
        KillPending();
        if (msg != null) msg.text = QueryingText;
        generation++;
        running = true;
        deducted = false;
        enterIndex = 0;
        delay = 0;
        threeTimesProcess = false;
    }

    /// <summary>Ends the current series: pending waits killed, later answers of it dropped.</summary>
    void EndSeries()
    {
        KillPending();
        generation++;
        running = false;
        asking = false;
        enterIndex = 0;
        delay = 0;
        threeTimesProcess = true;
    }

    /// <summary>
    /// The view hides: a running series is cancelled (its waits killed, its answers dropped) and
    /// counts as ended.
    /// </summary>
    public void CancelSeries()
    {
        if (running) EndSeries();
    }

    void KillPending()
    {
        pending?.Kill();
        pending = null;
    }

    void Wait(float seconds, int gen)
    {
        KillPending();
        pending = Tweens.Float(0f, 1f, seconds, static _ => { }).OnComplete(() =>
        {
            pending = null;
            if (gen == generation && running) QueryFunction();
        });
    }

    /// <summary>Sends one query of the current series ("htf", retry budget 3).</summary>
    public void QueryFunction()
    {
        threeTimesProcess = false;
        if (!running)
        {
            // A query asked for outside a series starts one.
            StartSeries();
        }
        int gen = generation;
        asking = true;
        RequestWeb.RequestWithDrawlQuery(args => Answer(args, gen), () => Failed(gen), _ => Failed(gen));
    }

    /// <summary>The answer of a query of the current series.</summary>
    public void Callback(HttpCallBackArgs args) => Answer(args, generation);

    /// <summary>The query's retries are used up.</summary>
    public void RetryCallbackQuery() => Failed(generation);

    void Answer(HttpCallBackArgs? args, int gen)
    {
        if (args == null || args.HasError || args.Value.Length == 0) return;
        if (gen != generation || !running) return;
        asking = false;
        var answer = args.Json2TFirst<WithDrawalQuery>();
        if (answer == null)
        {
            Failed(gen);
            return;
        }
        string text = ExtendUtil.ToSelfString(answer.msg);
        if (msg != null) msg.text = text;
        if (ExtendUtil.ToSelfString(answer.WechatDetailStatus) == SettledStatus) Settled(answer, text);
        else Unsettled();
    }

    void Settled(WithDrawalQuery answer, string text)
    {
        action?.Invoke(true);
        ServerUi.Tip(text, 2.5f);
        if (IsTrue(answer.success) && !deducted)
        {
            deducted = true;
            var user = Global.userData.sUserData;
            if (user != null && ExtendUtil.ToInt(user.checkFloatWindowShow) == 1) Game2AsBridge.RequestPermission();
            CurrencyManager.Inst.ChangeCurr(CurrType.Red, -ExtendUtil.ToFloat(answer.jsonresult), true, null);
            isSuc = true;
        }
        EndSeries();
        UIManager.Inst.HideView(TiXianQueryPath, null);
    }

    void Unsettled()
    {
        enterIndex++;
        if (enterIndex < MaxUnsettled)
        {
            delay = enterIndex == 1 ? 3 : 5;
            Wait(delay, generation);
            return;
        }
        EndSeries();
        ShowButtons(true, true);
        BindQuery();
        cb?.Invoke(false);
    }

    /// <summary>A failed query ends its series and hides the view; the shared retry budget goes back to the build's.</summary>
    void Failed(int gen)
    {
        if (HttpManager.HasInstance) HttpManager.Inst.Retry = Global.Retry;
        if (gen != generation || !running) return;
        EndSeries();
        UIManager.Inst.HideView(TiXianQueryPath, null);
    }

    /// <summary>
    /// One query about a withdrawal an earlier run or series may have left pending: a settled
    /// success toasts its message and takes the amount off the balance as the status view does;
    /// one still being processed opens the status view, which follows it; nothing pending or a
    /// failed query changes nothing. <paramref name="done"/> runs once the query has ended.
    /// </summary>
    public static void QueryLeftOver(Action? done)
    {
        bool ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            if (HttpManager.HasInstance) HttpManager.Inst.Retry = Global.Retry;
            done?.Invoke();
        }
        RequestWeb.RequestWithDrawlQuery(args =>
        {
            var answer = args.HasError ? null : args.Json2TFirst<WithDrawalQuery>();
            string status = ExtendUtil.ToSelfString(answer?.WechatDetailStatus);
            if (answer != null && status == SettledStatus && IsTrue(answer.success) && ExtendUtil.ToFloat(answer.jsonresult) > 0)
            {
                Log.I("上次的提现已到账");
                ServerUi.Tip(ExtendUtil.ToSelfString(answer.msg), 2.5f);
                var user = Global.userData.sUserData;
                if (user != null && ExtendUtil.ToInt(user.checkFloatWindowShow) == 1) Game2AsBridge.RequestPermission();
                CurrencyManager.Inst.ChangeCurr(CurrType.Red, -ExtendUtil.ToFloat(answer.jsonresult), true, null);
                isSuc = true;
            }
            else if (answer != null && status == TiXianBtnItem.ProcessingStatus)
            {
                Log.I("上次的提现仍在处理中");
                UIManager.Inst.ShowView(TiXianQueryPath, new TianXianBtnData { haveQueryBtn = false });
            }
            End();
        }, End, _ => End());
    }

    static bool IsTrue(object? value) =>
        value is bool b ? b : string.Equals(ExtendUtil.ToSelfString(value).Trim(), "true", StringComparison.OrdinalIgnoreCase);

    sealed class SessionState
    {
        public string s_viewPath = "";
        public bool threeTimesProcess;
        public bool isSuc;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
