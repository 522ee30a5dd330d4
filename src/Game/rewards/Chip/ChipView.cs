/*
 * Connects the treasure bowl's controls to ChipViewUtil, which does the fetching and row building.
 * InitChild binds the controls and hands over the list and the loading tip; every Show then starts
 * a new fetch, and Hide drops the day-text callbacks the rows registered with ChipUpdateMgr.
 */
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The treasure bowl: the four fragment prizes with picture, progress and days left, fetched afresh on every opening.</summary>
[BindTemplate(ChipViewExtend.PATH, 0)]
public sealed class ChipView : ViewBase
{
    public ChipViewUtil? viewUtil;
    public Button? Closebtn;
    public Button? RuluerBtn;
    public RecyclingListView? loopListView;
    public UpdateIconItem? iconItem;

    protected override void InitChild()
    {
        // Must come first: it creates viewUtil and finds the controls that the next lines use.
        BindCompontent();
        SetCloseBtnListener(Closebtn);
        viewUtil!.InitChipView(loopListView, iconItem);
        AutoNextOpenView = true;
    }

    /// <summary>
    /// The paths mirror the tree built by ChipTemplates.Chip; a node that is not found leaves its
    /// field null.
    /// </summary>
    void BindCompontent()
    {
        viewUtil = new ChipViewUtil();
        Closebtn = Util.Get("parent/CloseBtn")?.Btn;
        RuluerBtn = Util.Get("parent/RulerBtn")?.Btn;
        loopListView = Util.Get("parent/Middle")?.Get<RecyclingListView>();
        iconItem = Util.Get("parent/Middle/Viewport/Content/Item0")?.Get<UpdateIconItem>();
        if (RuluerBtn != null) ExtendUtil.ButtonAction(RuluerBtn, () => UIManager.Inst.ShowView(RulerViewExtend.PATH, null), true, true, null);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        viewUtil?.CallServerData();
        RewardUtil.SendUserEventType(sEventType.CheckJBP, true);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        // ChipUpdateMgr calls callback i with the day text of prize i, so emptying the list lets
        // the next opening register its rows from position 0 again.
        ChipUpdateMgr.Inst?.ClearUpdateFunList();
    }
}
