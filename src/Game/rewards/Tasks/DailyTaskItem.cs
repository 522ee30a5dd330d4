using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// One task row: title, reward amount and icon, the day's count against the target, and the claim
/// button (below the target, claimable, claimed). While its claim is out the button is not pressable;
/// a failed or refused claim makes it pressable again. Follows every count change (message 307).
/// </summary>
public sealed class DailyTaskItem : Behaviour
{
    public int TaskId;
    public Image? goldimg;
    public Image? expimg;
    public Image? valuepic;
    public Image? BtnImg;
    public Text? rewardNum;
    public Text? rewardName;
    public Text? valueText;
    public int MissActivity;
    public BtnState state;
    public float progress;
    public float Maxprogress;
    public Button? RewardBtn;
    public CurrType type;
    /// <summary>The claim button's sprites: below the target, claimable, claimed.</summary>
    public Sprite?[] sprites = new Sprite?[3];

    bool _claiming;
    Action<object[]>? _listener;

    public void InitObject()
    {
        var t = transform;
        goldimg = t.Find("rewardIcon/gold")?.GetComponent<Image>();
        expimg = t.Find("rewardIcon/exp")?.GetComponent<Image>();
        valuepic = t.Find("progress/value")?.GetComponent<Image>();
        valueText = t.Find("progress/valuetext")?.GetComponent<Text>();
        rewardNum = t.Find("rewardNum")?.GetComponent<Text>();
        rewardName = t.Find("TaskName")?.GetComponent<Text>();
        RewardBtn = t.Find("rewardBtn")?.GetComponent<Button>();
        BtnImg = t.Find("rewardBtn")?.GetComponent<Image>();
        ExtendUtil.ButtonAction(RewardBtn, SendEvenName);
        _listener = changPro;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, _listener);
    }

    protected override void OnDestroy() => Release();

    /// <summary>Stops following the count messages.</summary>
    public void Release()
    {
        if (_listener != null) MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFRESHTASK, _listener);
        _listener = null;
    }

    public void InitData(DailyTaskDatas task)
    {
        if (rewardName != null) rewardName.text = task.taskDescription ?? "";
        if (rewardNum != null) rewardNum.text = task.rawardAmount.ToString(CultureInfo.InvariantCulture);
        MissActivity = task.taskProgress;
        Maxprogress = task.targetAmount;
        TaskId = task.taskID;
        type = task.rewardType == "E" ? CurrType.Exp : CurrType.Dia;
        changPro(MessageManager.NoArgs);
        progressChange();
        Recompute();
        ChangeState();
        SetIcon();
    }

    /// <summary>Reads the saved count and claim of the task (a missing id reads as 0) and redraws.</summary>
    public void changPro(object[] _)
    {
        Log.I(TaskId.ToString(CultureInfo.InvariantCulture));
        var c = Global.userData.cUserData;
        string id = DailyTaskManager.Key(TaskId);
        progress = c.gDailyTaskProgressArr.GetValueOrDefault(id);
        state = (BtnState)c.gDailyTaskReceiveArr.GetValueOrDefault(id);
        if (progress > Maxprogress) progress = Maxprogress;
        progressChange();
        Recompute();
        ChangeState();
        DataSaveUtil.SaveLocalGameData();
    }

    void Recompute()
    {
        if (state == BtnState.Collected) return;
        state = progress >= Maxprogress ? BtnState.Completed : BtnState.To_Be_Continued;
    }

    /// <summary>The claim state from the shown count, then the button drawn for it.</summary>
    public void CompleteValue()
    {
        Recompute();
        ChangeState();
    }

    /// <summary>Adds to the shown count while it is below the target (never past it), then redraws.</summary>
    public void AddProgress(int num)
    {
        if (progress < Maxprogress) progress = Math.Min(progress + num, Maxprogress);
        progressChange();
        CompleteValue();
    }

    public void progressChange()
    {
        if (valueText != null)
            valueText.text = progress.ToString(CultureInfo.InvariantCulture) + "/" + Maxprogress.ToString(CultureInfo.InvariantCulture);
        if (valuepic != null) valuepic.fillAmount = Maxprogress > 0 ? progress / Maxprogress : 0f;
    }

    public void ChangeState()
    {
        int sprite = state switch { BtnState.Completed => 1, BtnState.Collected => 2, _ => 0 };
        if (BtnImg != null && sprites.Length > sprite && sprites[sprite] != null) BtnImg.sprite = sprites[sprite];
        if (RewardBtn != null) RewardBtn.interactable = state == BtnState.Completed && !_claiming;
    }

    public void SetIcon()
    {
        goldimg?.gameObject.SetActive(type == CurrType.Dia);
        expimg?.gameObject.SetActive(type == CurrType.Exp);
    }

    /// <summary>The claim press: one request at a time; its failure makes the button pressable again.</summary>
    public void SendEvenName()
    {
        if (_claiming || state != BtnState.Completed) return;
        _claiming = true;
        ChangeState();
        int amount = ExtendUtil.ToInt(rewardNum?.text);
        RewardUtil.CommonGetRes(sEventType.DailyTaskNormalReward, type == CurrType.Exp ? AddRewardType.Exp : AddRewardType.Diamond,
            amount, BtnClick, Vector3.Zero, OperatorType.Add, true, ClaimFailed);
    }

    void ClaimFailed()
    {
        _claiming = false;
        ChangeState();
    }

    /// <summary>The granted claim: claimed, its activity points to the bar, saved.</summary>
    public void BtnClick()
    {
        _claiming = false;
        state = BtnState.Collected;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, [MissActivity]);
        Global.userData.cUserData.gDailyTaskReceiveArr[DailyTaskManager.Key(TaskId)] = 1;
        DataSaveUtil.SaveLocalGameData();
        ChangeState();
    }
}
