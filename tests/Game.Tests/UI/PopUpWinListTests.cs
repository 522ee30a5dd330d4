/*
 * Drives the singleton PopUpWinListMgr through its stack of windows, which are copied from a
 * template object built by hand. Init comes first, as it supplies the template and the parent.
 * ShowPop then puts a record on top, HidePopUpView moves the top window to a hidden stack, and a
 * later ShowPop draws from that stack. The checks read the holder's children, where the template
 * sits at index 0 and the copies follow, and the CanvasGroup values of those copies.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.Test;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The stacked pop-up windows of the development list manager.</summary>
public class PopUpWinListTests
{
    /// <summary>
    /// These paths must match the names built in Template; freezeTimePath, for example, resolves to
    /// the FreezeTime child under bg/FreezeAbout.
    /// </summary>
    static readonly PopUpWinPathData Paths = new()
    {
        titleObjPath = "bg/Title",
        titleTexPath = "bg/Title/title",
        freezeDesPath = "bg/FreezeAbout/Text",
        freezeTimePath = "bg/FreezeAbout/FreezeTime",
        btnTemplatePath = "bg/Btnparent/rightBtn",
        btnParentPath = "bg/Btnparent",
        hyperLinkViewPath = "bg/HyperLinkView",
    };

    static GameObject Child(string name, Transform parent) => GameObject.CreateUI(name, parent);

    /// <summary>A window template with the children the paths name (no rows view).</summary>
    static GameObject Template(Transform parent)
    {
        var root = Child("popUpBg", parent);
        var bg = Child("bg", root.transform);
        var title = Child("Title", bg.transform);
        Child("title", title.transform).AddComponent<Text>();
        var freeze = Child("FreezeAbout", bg.transform);
        Child("Text", freeze.transform).AddComponent<Text>();
        Child("FreezeTime", freeze.transform).AddComponent<Text>();
        var btns = Child("Btnparent", bg.transform);
        var btn = Child("rightBtn", btns.transform);
        btn.AddComponent<Image>();
        btn.AddComponent<Button>();
        Child("BtnText", btn.transform).AddComponent<Text>();
        return root;
    }

    static PopUpData Record(string title) => new()
    {
        title = title,
        buttonList = new() { new PopUpData.ServerData { type = "goto", content = "知道了", show = 1 } },
    };

    [Fact]
    public void Windows_stack_dim_the_ones_below_and_come_back_from_the_hidden_stack()
    {
        using var h = Hosts.Ui();
        var holder = GameObject.CreateUI("holder", null).transform;
        var template = Template(holder);
        var mgr = PopUpWinListMgr.Inst;
        mgr.ShowPop(Paths, Record("早"));  // before set-up: nothing is made
        Assert.Equal(0, mgr.ShowCount);

        mgr.Init(template, holder);
        Assert.False(template.activeSelf);

        mgr.ShowPop(Paths, Record("第一"));
        var first = SingleOf(holder, 0);
        mgr.ShowPop(Paths, Record("第二"));
        var second = SingleOf(holder, 1);
        Assert.Equal(2, mgr.ShowCount);
        Assert.Equal(("第一", "第二"), (Title(first), Title(second)));
        // Covering a window sets its CanvasGroup to alpha 0 and turns off interaction and
        // raycasts, yet the window still counts as shown.
        Assert.Equal((0f, false, false), Group(first));
        Assert.Equal((1f, true, true), Group(second));
        Assert.True(second.activeSelf);

        // Hiding the top turns 2 shown into 1 shown and 1 hidden, and gives the window below its
        // alpha and input back.
        mgr.HidePopUpView();
        Assert.Equal((1, 1), (mgr.ShowCount, mgr.HideCount));
        Assert.Equal((1f, true, true), Group(first));
        Assert.Equal((0f, false, false), Group(second));

        // The hidden instance is reused for the next record; no third copy is made.
        mgr.ShowPop(Paths, Record("第三"));
        // Three children are the template and two copies; a third copy would make four.
        Assert.Equal(3, holder.childCount);
        Assert.Equal("第三", Title(second));
        Assert.Equal((1f, true, true), Group(second));
        Assert.Equal((0f, false, false), Group(first));

        // Fetching the top window also takes it off the shown stack: two were showing, and one is
        // left.
        var top = mgr.GetPopUpWithData();
        Assert.Equal("第三", top!.Data!.title);
        Assert.Equal(1, mgr.ShowCount);
    }

    [Fact]
    public void Closing_the_last_window_hides_the_message_view()
    {
        using var h = Hosts.Ui();
        var holder = GameObject.CreateUI("holder", null).transform;
        var mgr = PopUpWinListMgr.Inst;
        mgr.Init(Template(holder), holder);
        // The message view is opened first, so that the later hide has something to close besides
        // the stacked window.
        DataBaseUtil.PopUpContent(Record("服务器消息"));
        Assert.True(UIManager.Inst.IsShow(PopUpWin.PopUpWinPath!));

        mgr.ShowPop(Paths, Record("唯一"));
        mgr.HidePopUpView();
        Assert.Equal((0, 1), (mgr.ShowCount, mgr.HideCount));
        Assert.False(UIManager.Inst.IsShow(PopUpWin.PopUpWinPath!));
        // With nothing showing the call returns null; the window in the hidden stack does not
        // count.
        Assert.Null(mgr.GetPopUpWithData());
    }

    [Fact]
    public void The_demo_view_stacks_every_record_it_is_shown_or_refreshed_with()
    {
        using var h = Hosts.Ui();
        var go = GameObject.CreateUI("PopUpWinListDemo", null);
        Template(go.transform);
        var demo = go.AddComponent<PopUpWinListDemo>();
        demo.Init();
        demo.BaseShow(Record("甲"));
        // A refresh pushes a second window instead of rewriting the first, hence a count of 2 and,
        // with the template, three children.
        demo.BaseRefreshData(Record("乙"));
        Assert.Equal(2, PopUpWinListMgr.Inst.ShowCount);
        Assert.False(go.transform.Find("popUpBg")!.gameObject.activeSelf);
        Assert.Equal(3, go.transform.childCount);
    }

    /// <summary>
    /// Turns the number of a copy into a child index, skipping the template at 0: made = 1 reads
    /// child 2. This relies on copies being appended in the order they are made.
    /// </summary>
    static GameObject SingleOfObj(Transform holder, int made) => holder.GetChild(made + 1).gameObject;

    static SinglePopUpDataView SingleOf(Transform holder, int made) => new(SingleOfObj(holder, made));

    static (float, bool, bool) Group(SinglePopUpDataView s)
    {
        var g = s.Obj.GetComponent<CanvasGroup>()!;
        return (g.alpha, g.interactable, g.blocksRaycasts);
    }

    static string Title(SinglePopUpDataView s) => s.Obj.transform.Find("bg/Title/title")!.GetComponent<Text>()!.text;

    sealed record SinglePopUpDataView(GameObject Obj)
    {
        public bool activeSelf => Obj.activeSelf;
    }
}
