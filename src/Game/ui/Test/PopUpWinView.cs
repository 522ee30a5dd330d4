/*
 * Looks up the template's widgets once during set-up, then hands them to a new PopUpWin on each
 * show and drops that object on an effective hide.
 */
using Engine.UI;
using QuorlaGame.UI;

namespace QuorlaGame.Test;

/// <summary>A development view that shows a pop-up record with one filler (not opened by the game).</summary>
[BindTemplate("UI/MIDDLE_UI/PopUpWinViewTest", 100)]
public sealed class PopUpWinView : ViewBase
{
    HyperLinkView? link;
    Text? title;
    Button? btn;
    Engine.Transform? btns;
    Text? des;
    Text? freeze;
    PopUpWin? pop;

    protected override void InitChild()
    {
        // A path that yields nothing leaves its field null, and Show passes that null on.
        link = Util.Get("bg/HyperLinkView")?.Get<HyperLinkView>();
        title = Util.Get("bg/title/Text")?.Text;
        btn = Util.Get("bg/Btns/Btn")?.Btn;
        btns = Util.Get("bg/Btns")?.Go.transform;
        des = Util.Get("bg/FreezeTime/des")?.Text;
        freeze = Util.Get("bg/FreezeTime/freezeTimeTex")?.Text;
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        DebugExtend.LogI("View Show", "生成按钮 SHow");
        pop = new PopUpWin();
        // Data of another type reaches the pop-up as null.
        pop.ShowPopUpWin(data as PopUpData);
        pop.SetTitle(Util.Get("bg/title")?.Go, title);
        pop.SetContentList(link);
        pop.SetButtonList(btn, btns);
        pop.SetFreezeTime(des, freeze);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        // The null check covers a hide that comes before the first show.
        pop?.HidePopWin();
        pop = null;
    }
}
