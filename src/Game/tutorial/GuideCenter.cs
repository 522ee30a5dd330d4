using System.Collections;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tutorial's step registry and tip table, one per overlay. It runs one step at a time under a
/// 6-second step timer hosted by the game manager; the timer counts scaled frame time only, so time
/// the game spends held (a rewarded video) never counts, nor time a pop-up over the overlay holds
/// the step. Main thread only.
/// </summary>
public sealed class GuideCenter
{
    public const string TipTablePath = "Data/GameData/GuideMsg";
    public const float StepTimeOut = 6.0f;
    /// <summary>The toast of a tutorial video closed before its reward.</summary>
    public const string WholeVideoTip = RewardAd.WholeVideoTip;
    public const string EarlyCloseLog = "引导视频未看完关闭，没有奖励";

    /// <summary>
    /// When set, makes the step scripts each new registry registers in place of the two tutorial
    /// scripts (a seam for tests of the frame).
    /// </summary>
    public static Func<IReadOnlyList<IGuide>>? ScriptSource { get => S.ScriptSource; set => S.ScriptSource = value; }

    readonly Dictionary<GuideID, GuideHandler> guideDic = new();
    readonly Dictionary<int, string> desDic = new();
    readonly List<IGuide> scripts = new();
    Routine? routine;
    float waitTime;

    public GuideCenter()
    {
        if (ScriptSource is { } source)
        {
            foreach (var script in source()) Register(script);
            return;
        }
        guideStart = new GuideStart();
        Register(guideStart);
        guideSecond = new GuideSecond();
        Register(guideSecond);
    }

    void Register(IGuide script)
    {
        script.RegisterGuide(this);
        script.I_mcenter = this;
        scripts.Add(script);
    }

    /// <summary>The script of steps 0 to 9 (none when <see cref="ScriptSource"/> made the scripts).</summary>
    public GuideStart? guideStart { get; }

    /// <summary>The script of steps 10 to 21 (none when <see cref="ScriptSource"/> made the scripts).</summary>
    public GuideSecond? guideSecond { get; }

    /// <summary>The step scripts of this registry, in creation order.</summary>
    public IReadOnlyList<IGuide> Scripts => scripts;

    /// <summary>True while a step timer runs.</summary>
    public bool TimerRunning => routine != null;

    /// <summary>Seconds of frame time the current step timer has counted.</summary>
    public float WaitTime => waitTime;

    /// <summary>Registers a step; an id already registered keeps its first handler.</summary>
    public void AddGuide(GuideID id, GuideHandler handler)
    {
        if (!guideDic.TryAdd(id, handler)) Log.E("引导步骤重复注册: {0}", id);
    }

    /// <summary>Stores a tip text unless the id already has one (the first wins).</summary>
    public void AddGuideMsg(int id, string? text) => desDic.TryAdd(id, text ?? "");

    /// <summary>The tip text of <paramref name="id"/>, or empty text.</summary>
    public string GetTipMsg(int id) => desDic.TryGetValue(id, out var s) ? s : "";

    /// <summary>
    /// Reads the enciphered tip table into the registry. A missing or unreadable table logs an error
    /// and leaves every tip empty.
    /// </summary>
    public void LoadTipTable(string path = TipTablePath)
    {
        try
        {
            var asset = LoadManager.Inst.Load<TextAsset>(path);
            if (asset == null) { Log.E("引导提示表不存在: " + path); return; }
            string? json = AESEncrypt.AesDecryptor_Base64(asset.text.Trim(), KeySettings.Current.AesKey);
            if (string.IsNullOrEmpty(json)) { Log.E("引导提示表无法解密: " + path); return; }
            var list = JsonReaderUtil.JsonToData<GuideMsgList>(json);
            if (list == null) { Log.E("引导提示表无法读取: " + path); return; }
            foreach (var m in list.msgs ?? []) AddGuideMsg(m.msgTipID, m.tipDescription);
        }
        catch (Exception e)
        {
            Log.E("引导提示表无法读取: " + path + " " + e.Message);
        }
    }

    /// <summary>Runs one step under the step timer; false for an id that is not registered.</summary>
    public async Task<bool> DisGuide(GuideID id, string msg)
    {
        if (!guideDic.TryGetValue(id, out var handler))
        {
            Log.E("不存在此ID **** {0} **** 请实例化 IGuide，例如: var guide = new GuideStart(); guide.RegisterGuide(guideCenter); guide.I_mcenter = guideCenter;", id);
            return false;
        }
        ResetTimer();
        routine = GameManager.Inst.StartCoroutine(StepTimer());
        try { return await handler(msg); }
        finally { ResetTimer(); }
    }

    void ResetTimer()
    {
        if (routine != null && GameManager.Inst is { } gm && gm.Alive()) gm.StopCoroutine(routine);
        waitTime = 0f;
        routine = null;
    }

    IEnumerator StepTimer()
    {
        yield return new WaitForEndOfFrame();
        while (true)
        {
            // A pop-up over the overlay holds the step: the player answers it before the step
            // gives up (its button may send the claim the step waits for again).
            if (!GuideController.PopUpOver) waitTime += Time.deltaTime;
            if (waitTime > StepTimeOut)
            {
                if (GuideController.Inst is { } c) c.GuideTimeOut = true;
                routine = null;
                yield break;
            }
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>The video steps' wait condition: the claim succeeded after the reward, or the step timed out.</summary>
    public bool CheckTimeOut()
    {
        bool ad = CheckAD();
        bool timeOut = GuideController.Inst?.GuideTimeOut ?? false;
        Log.I("CheckTimeOut CheckAD: {0}", ad);
        Log.I("CheckTimeOut GuideTimeOut: {0}", timeOut);
        return ad || timeOut;
    }

    /// <summary>
    /// Waits, once per frame, until <see cref="CheckTimeOut"/> holds or the video started after
    /// <paramref name="earlyClosesBefore"/> was counted closes before its reward. An early close
    /// (without a reward since) tells the player the reward needs the whole video and is true.
    /// </summary>
    public async Task<bool> WaitVideo(EngineObject? owner, int earlyClosesBefore)
    {
        bool Done() => CheckTimeOut() || RewardAd.EarlyCloses != earlyClosesBefore;
        if (owner != null) await Wait.Until(owner, Done);
        else await Wait.Until(Done);
        if (RewardAd.EarlyCloses == earlyClosesBefore || CheckAD()) return false;
        Log.I(EarlyCloseLog);
        UIManager.Inst.ShowTip(WholeVideoTip, 2.5f);
        return true;
    }

    /// <summary>True when the last request succeeded and the rewarded video closed with its reward.</summary>
    public static bool CheckAD()
    {
        Log.I("CheckAD isSuccess: {0} thisAdGetReward: {1}", HttpRoutine.isSuccess, ADMgr.thisAdGetReward);
        return HttpRoutine.isSuccess && ADMgr.thisAdGetReward;
    }

    sealed class SessionState
    {
        public Func<IReadOnlyList<IGuide>>? ScriptSource;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
