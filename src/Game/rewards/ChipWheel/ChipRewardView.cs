using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;
using QuorlaGame.Message;

namespace QuorlaGame.UI;

/// <summary>The fragment reward view's path.</summary>
public static class ChipRewardViewExtend
{
    public const string PATH = "UI/TOP_UI/ChipRewardView";
}

/// <summary>
/// The fragment reward view: one row for the granted cash-goal amount, then one per granted
/// fragment prize, over a burst of particles. A press anywhere after the show animation, or the
/// close button, closes it; closing flies the cash-goal and fragment icons and removes the rows.
/// </summary>
[BindTemplate(ChipRewardViewExtend.PATH, 0)]
public sealed class ChipRewardView : ViewBase
{
    Button? _close;
    GameObject? item;
    [SuppressMessage("Style", "IDE0052", Justification = "The row parent of the view's state, taken from the row template when the view is built.")]
    Transform? parent_Nor;
    GameObject? fx;
    ParticleEmitter? particleFx;
    UIEventAction? uiEventAction;
    ChipTurnTableUtil? tableUtil;
    readonly object[] _showArgs = new object[1];

    public Button? close => _close;
    public ChipTurnTableUtil? TableUtil => tableUtil;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(_close);
        if (item != null) tableUtil!.InitChipTurnTable(this, ChipRewardViewExtend.PATH, item);
    }

    void BindCompontent()
    {
        tableUtil = new ChipTurnTableUtil();
        _close = transform.Find("bg/close")?.GetComponent<Button>();
        item = transform.Find("bg/itemP/Item")?.gameObject;
        parent_Nor = item?.transform.parent;
        fx = transform.Find("bg/FX_ShengLiGangMang01")?.gameObject;
        particleFx = fx?.GetComponentInChildren<ParticleEmitter>();
        uiEventAction = gameObject.GetOrAddComponent<UIEventAction>();
        uiEventAction.RegisterClickDownListener(tableUtil.CloseView);
    }

    protected override void Show(object? data)
    {
        particleFx?.Play();
        // The rows are built from the message at once; its one argument goes in a kept array.
        _showArgs[0] = data!;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_CHIPTURNTABLE, _showArgs);
        _showArgs[0] = null!;
    }

    protected override void Hide(object? data)
    {
        particleFx?.Stop(true, true);
        tableUtil?.ViewHide();
    }
}
