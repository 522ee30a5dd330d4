using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The task view's logic: builds one row per task, keeps the activity bar (100 points) and its five
/// chests (one per 20 points); a reached chest is pressable until it has been opened today.
/// </summary>
public sealed class DailyTaskUtil
{
    public const int ActivityMax = 100;
    public int eachvalue = 20;
    public Image? taskProgress;
    public List<Button?> ActBtns = new();
    public Transform? Content;
    public GameObject? taskitem;
    public DailyTaskDatas[] taskDatas = [];
    public int Index;
    public Action<int>? ACtBtnaction;
    public readonly List<DailyTaskItem> Rows = new();

    Action<object[]>? _listener;

    /// <summary>The live task list; a new one replaces it, so only one list follows the messages.</summary>
    static DailyTaskUtil? s_live { get => S.s_live; set => S.s_live = value; }

    public void Init(Transform? content, GameObject? item, Image? bar, List<Button?> chests, Action<int>? chestCallBack = null)
    {
        Content = content;
        taskitem = item;
        taskProgress = bar;
        ActBtns = chests;
        if (chestCallBack != null) ACtBtnaction = chestCallBack;
        s_live?.Release();
        s_live = this;
        _listener = AddProGress;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_ADDPROGRESS, _listener);
        GetDatas();
        AddProGress(MessageManager.NoArgs);
    }

    /// <summary>Stops this list and its rows following the activity and count messages.</summary>
    public void Release()
    {
        if (_listener != null) MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_ADDPROGRESS, _listener);
        _listener = null;
        foreach (var row in Rows) row.Release();
        if (s_live == this) s_live = null;
    }

    public void GetDatas()
    {
        taskDatas = DailyTaskManager.Inst.GetDatas();
        if (taskitem == null || Content == null) return;
        foreach (var task in taskDatas)
        {
            var go = EngineObject.Instantiate(taskitem, Content, false);
            go.transform.localScale = System.Numerics.Vector3.One;
            var row = go.GetOrAddComponent<DailyTaskItem>();
            row.InitObject();
            row.InitData(task);
            go.SetActive(true);
            Rows.Add(row);
        }
    }

    /// <summary>Adds the payload's points (none without a payload) to the day's activity and redraws the bar and chests.</summary>
    public void AddProGress(object[] args)
    {
        int points = args.Length > 0 ? ExtendUtil.ToInt(args[0]) : 0;
        var c = Global.userData.cUserData;
        int total = ExtendUtil.ToInt(c.TaskProgress) + points;
        c.TaskProgress = total.ToString(CultureInfo.InvariantCulture);
        if (taskProgress != null) taskProgress.fillAmount = Math.Clamp(total / (float)ActivityMax, 0f, 1f);
        DataSaveUtil.SaveLocalGameData();
        SetBtn();
    }

    public void SetBtn()
    {
        var flags = Global.userData.cUserData.gDailyTaskProgressBtn;
        int reached = Math.Min(ExtendUtil.ToInt(Global.userData.cUserData.TaskProgress) / eachvalue, ActivityMax / eachvalue);
        for (int i = 0; i < reached; i++)
        {
            var btn = i < ActBtns.Count ? ActBtns[i] : null;
            bool open = flags.GetValueOrDefault(DailyTaskManager.Key(i)) == 1;
            if (btn != null) btn.interactable = open;
            Log.I(open ? "切换为可领取状态" : "切换未已领取状态");
            ACtBtnaction?.Invoke(i);
        }
    }

    public void BindBtn(Action? callBack = null)
    {
        for (int i = 0; i < ActBtns.Count; i++)
        {
            int chest = i;
            ExtendUtil.ButtonAction(ActBtns[i], () => BtnAct(chest));
        }
    }

    /// <summary>A reached chest's press: its rewarded-video offer, which opens the chest once the video's reward comes.</summary>
    public void BtnAct(int i)
    {
        Index = i;
        GameViewTool.Inst.ShowRewardADView(sEventType.DailyTaskRewardVideo, VideoRewardCallBackType.Common, ChangeGlobal);
    }

    /// <summary>Opens chest <see cref="Index"/>: no longer pressable, its flag 0, saved.</summary>
    public void ChangeGlobal()
    {
        if (Index < ActBtns.Count && ActBtns[Index] is { } btn) btn.interactable = false;
        Log.I("index=" + Index.ToString(CultureInfo.InvariantCulture));
        Global.userData.cUserData.gDailyTaskProgressBtn[DailyTaskManager.Key(Index)] = 0;
        DataSaveUtil.SaveLocalGameData();
    }

    sealed class SessionState
    {
        public DailyTaskUtil? s_live;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
