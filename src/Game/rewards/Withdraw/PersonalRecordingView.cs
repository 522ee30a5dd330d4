/*
 * Shows the player's withdrawal rows and their total, leaving the fetching and drawing to a
 * PersonalRecordingUtil. InitChild finds the widgets, hands them over through a
 * PersonTXDataSceneObject and binds the close button. Each Show then asks the util for data, which
 * it fetches or redraws from the list it holds. After each drawing the util calls back into
 * SetAlllText with the total.
 */
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The withdrawal records view's path.</summary>
public static class PersonalRecordingViewExtend
{
    public const string PATH = "UI/TOP_UI/PersonalRecordingView";
}

/// <summary>
/// The player's own withdrawals, time and amount per row, with their total. Opened from the
/// withdrawal screen; the list's logic is <see cref="PersonalRecordingUtil"/>.
/// </summary>
[BindTemplate(PersonalRecordingViewExtend.PATH, 0)]
public sealed class PersonalRecordingView : ViewBase
{
    public const string ItemPath = "Templates/RecordItem";

    Button? CloseBtn;
    Transform? Content, Loading, NoData, HasData;
    GameObject? Item;
    Text? AllMoney;
    PersonalRecordingUtil? recordingUtil;
    PersonTXDataSceneObject? dataSceneObject;

    public PersonalRecordingUtil? RecordingUtil => recordingUtil;

    protected override void InitChild()
    {
        BindCompontent();
        // Closing goes through HideData because ShowData turns on the first rows it needs but
        // leaves surplus ones as they are.
        SetCloseBtnListener(CloseBtn, () => recordingUtil!.HideData(PersonalRecordingViewExtend.PATH));
    }

    public void BindCompontent()
    {
        recordingUtil = new PersonalRecordingUtil();
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        Content = Util.Get("parent/RecordList/Viewport/Content")?.Go.transform;
        Loading = Util.Get("parent/Loading")?.Go.transform;
        NoData = Util.Get("parent/NoData")?.Go.transform;
        HasData = Util.Get("parent/HasData")?.Go.transform;
        AllMoney = Util.Get("parent/AllMoney")?.Text;
        Item = LoadManager.Inst.LoadTemplate(ItemPath);
        dataSceneObject = new PersonTXDataSceneObject();
        // Runs last, since it copies the widget fields as they stand at this moment.
        setData();
    }

    public void setData()
    {
        if (dataSceneObject == null || recordingUtil == null) return;
        dataSceneObject.Loading = Loading;
        dataSceneObject.NoData = NoData;
        dataSceneObject.HasData = HasData;
        dataSceneObject.Content = Content;
        dataSceneObject.Item = Item;
        // Copies the widgets out and starts an empty row list, so a repeat call would lose track
        // of rows already created.
        recordingUtil.InitPersonalRecording(dataSceneObject);
        recordingUtil.m_CustomUpdateUIFun = SetAlllText;
    }

    /// <summary>The total, in hundredths of a yuan, as yuan with the unit.</summary>
    public void SetAlllText(object total)
    {
        // The total arrives as a boxed float; 1250 stands for 12.5 yuan.
        if (AllMoney != null) AllMoney.text = ExtendUtil.ToMoney(ExtendUtil.ToInt(total), true, 100);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        recordingUtil?.GetServerData();
    }

    protected override void Hide(object? data) => base.Hide(data);
}
