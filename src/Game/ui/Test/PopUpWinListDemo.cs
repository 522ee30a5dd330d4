using QuorlaGame.UI;

namespace QuorlaGame.Test;

/// <summary>A development view that stacks every record it is shown with (not opened by the game, no template of its own).</summary>
public sealed class PopUpWinListDemo : ViewBase
{
    readonly PopUpWinPathData m_Paths = new()
    {
        titleObjPath = "bg/Title",
        titleTexPath = "bg/Title/title",
        freezeDesPath = "bg/FreezeAbout/Text",
        freezeTimePath = "bg/FreezeAbout/FreezeTime",
        btnTemplatePath = "bg/Btnparent/rightBtn",
        btnParentPath = "bg/Btnparent",
        hyperLinkViewPath = "bg/HyperLinkView",
    };

    public PopUpWinPathData Paths => m_Paths;

    protected override void InitChild()
    {
        var template = transform.Find("popUpBg");
        if (template != null) PopUpWinListMgr.Inst.Init(template.gameObject, transform);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        PopUpWinListMgr.Inst.ShowPop(m_Paths, data as PopUpData);
    }

    protected override void RefreshData(object? data)
    {
        base.RefreshData(data);
        PopUpWinListMgr.Inst.ShowPop(m_Paths, data as PopUpData);
    }
}
