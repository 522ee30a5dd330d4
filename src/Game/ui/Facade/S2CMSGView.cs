using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The server message view: title, freeze line, rows and buttons of one pop-up record.</summary>
[BindTemplate("UI/TIP_UI/S2CMSGView", 0)]
public sealed class S2CMSGView : ViewBase
{
    RectTransform? titlebg;
    Text? titleTex;
    RectTransform? BtnParent;
    Text? FreezeTimeDesTex;
    Text? FreezeTimeTex;
    Button? rightBtn;
    HyperLinkView? linkView;
    PopUpWin? pop;

    public PopUpWin? Pop => pop;

    protected override void InitChild()
    {
        titlebg = Util.Get("bg/Title")?.RectTrans;
        titleTex = Util.Get("bg/Title/title")?.Text;
        BtnParent = Util.Get("bg/Btnparent")?.RectTrans;
        FreezeTimeDesTex = Util.Get("bg/FreezeAbout/Text")?.Text;
        FreezeTimeTex = Util.Get("bg/FreezeAbout/FreezeTime")?.Text;
        rightBtn = Util.Get("bg/Btnparent/rightBtn")?.Btn;
        linkView = Util.Get("bg/HyperLinkView")?.Get<HyperLinkView>();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        Fill(data as PopUpData);
    }

    /// <summary>
    /// A second record is ignored while the view is open, except one with an exit button: it
    /// locks the views, so the player must see the button that lets them out.
    /// </summary>
    protected override void RefreshData(object? data)
    {
        base.RefreshData(data);
        if (data is not PopUpData record || !record.contentData.HasExitButton(record.buttonList)) return;
        pop?.HidePopWin();
        Fill(record);
    }

    void Fill(PopUpData? data)
    {
        pop = new PopUpWin();
        pop.ShowPopUpWin(data);
        pop.SetTitle(titlebg?.gameObject, titleTex);
        pop.SetFreezeTime(FreezeTimeDesTex, FreezeTimeTex);
        pop.SetButtonList(rightBtn, BtnParent);
        pop.AddGoOnCustomListener(data?.goOnAction);
        pop.SetContentList(linkView);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        pop?.HidePopWin();
        pop = null;
    }
}
