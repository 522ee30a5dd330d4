/*
 * Finds and wires the close button of the rules page, whose text and layout come from
 * ChipTemplates.Ruler.
 */
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The treasure bowl's rules page.</summary>
[BindTemplate(RulerViewExtend.PATH, 0)]
public sealed class RulerView : ViewBase
{
    public Button? Closebtn;

    protected override void InitChild()
    {
        Closebtn = Util.Get("parent/CloseBtn")?.Btn;
        SetCloseBtnListener(Closebtn);
    }
}
