using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The daily task view's path.</summary>
public static class DailyTaskViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/DailyTaskView";
}

/// <summary>
/// The day's tasks with their claim buttons, and the activity bar with its five chests. Rows and
/// chests are built at the first opening and then follow the count and activity messages.
/// </summary>
[BindTemplate(DailyTaskViewExtend.PATH, 0)]
public sealed class DailyTaskView : ViewBase
{
    public const string ChestsPath = "parent/ProgressBg/Btns/";
    public int eachvalue = 20;
    public GameObject? taskitem;
    public Transform? Content;
    public Image? taskProgress;
    public Text? TimeTx;
    public Button? CloseBtn;
    public Button? ActBtn1, ActBtn2, ActBtn3, ActBtn4, ActBtn5;
    public List<Button?> ActBtns = new();
    public DailyTaskUtil? taskUtil;

    protected override void InitChild()
    {
        BindCompontent();
        BtnList();
        taskUtil!.Init(Content, taskitem, taskProgress, ActBtns, BChange);
        taskUtil.BindBtn();
        SetCloseBtnListener(CloseBtn);
    }

    void BindCompontent()
    {
        taskitem = LoadManager.Inst.LoadTemplate(Paths.TaskItem);
        Content = Util.Get("parent/TaskTable/Viewport/Content")?.Go.transform;
        taskProgress = Util.Get("parent/ProgressBg/probg/Full")?.Img;
        TimeTx = Util.Get("parent/TimeTx")?.Text;
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        ActBtn1 = Util.Get(ChestsPath + "ActBtn1/Image")?.Btn;
        ActBtn2 = Util.Get(ChestsPath + "ActBtn2/Image")?.Btn;
        ActBtn3 = Util.Get(ChestsPath + "ActBtn3/Image")?.Btn;
        ActBtn4 = Util.Get(ChestsPath + "ActBtn4/Image")?.Btn;
        ActBtn5 = Util.Get(ChestsPath + "ActBtn5/Image")?.Btn;
        taskUtil = new DailyTaskUtil();
    }

    void BtnList() => ActBtns = new List<Button?> { ActBtn1, ActBtn2, ActBtn3, ActBtn4, ActBtn5 };

    protected override void Show(object? data) => base.Show(data);

    /// <summary>Shows chest <paramref name="id"/>'s reached mark.</summary>
    public void BChange(int id) => Util.Get(ChestsPath + "ActBtn" + (id + 1) + "/Fullimg")?.Go.SetActive(true);

    protected override void OnDestroy()
    {
        taskUtil?.Release();
        base.OnDestroy();
    }
}
