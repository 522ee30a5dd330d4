/*
 * Checks how a view path leads to a UI layer and to its bound class and priority. Layers come from
 * UILayerMgr, bindings from ViewBindings and BindUtil. The remaining tests cover the canvas that
 * carries the layers, a path without a binding, and the logging of missing paths.
 */
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class LayerAndBindingTests
{
    /// <summary>
    /// COUNT is the answer for no match: wrong letter case, a path with a single segment, or an
    /// unknown layer name.
    /// </summary>
    [Theory]
    [InlineData("UI/TOP_UI/RewardView", UILayer.TOP_UI)]
    [InlineData("UI/TOP_UI_UP/AD_TipView", UILayer.TOP_UI_UP)]
    [InlineData("UI/BASE_UI/GameView", UILayer.BASE_UI)]
    [InlineData("UI/TIP_UP_UI/AbnormalView", UILayer.TIP_UP_UI)]
    [InlineData("UI/top_ui/RewardView", UILayer.COUNT)]
    [InlineData("RewardView", UILayer.COUNT)]
    [InlineData("UI/NOPE/X", UILayer.COUNT)]
    public void Layer_is_the_second_segment_compared_exactly(string path, UILayer expected)
    {
        using var h = Hosts.Ui();
        Assert.Equal(expected, UILayerMgr.Inst.GetLayer(path));
        Assert.Equal(expected, UILayerMgr.Inst.GetLayer(path));
    }

    [Fact]
    public void Registry_holds_the_43_bindings_with_their_classes_and_priorities()
    {
        // Adding or removing a binding means changing this number too.
        Assert.Equal(43, ViewBindings.All.Count);
        Assert.True(ViewBindings.TryGet("UI/MIDDLE_UI/TurnTableView", out var wheel));
        // The path says TurnTableView and the class TurntableView, so the class name cannot be
        // taken from the path.
        Assert.Equal("TurntableView", wheel.ClassName);
        Assert.True(ViewBindings.TryGet("UI/MIDDLE_UI/PopUpWinViewTest", out var test));
        Assert.Equal(100, test.Priority);
        int nonZero = 0;
        foreach (var e in ViewBindings.All) if (e.Priority != 0) nonZero++;
        // The one entry with a priority is the test pop-up checked above.
        Assert.Equal(1, nonZero);

        using var h = Hosts.Ui();
        var types = BindUtil.GetType("UI/MIDDLE_UI/PopUpWinViewTest");
        Assert.NotNull(types);
        Assert.Equal(typeof(QuorlaGame.Test.PopUpWinView), types![0]);
        Assert.True(BindUtil.TryGetPriority(types[0], out int p));
        Assert.Equal(100, p);
        Assert.Equal(typeof(S2CMSGView), BindUtil.GetType("UI/TIP_UI/S2CMSGView")![0]);
    }

    [Fact]
    public void Canvas_is_named_as_the_tutorial_looks_it_up_and_carries_the_six_layers()
    {
        using var h = Hosts.Ui();
        var canvas = UIManager.Inst.Canvas!;
        Assert.Equal("UICanvas(Clone)", canvas.gameObject.name);
        // Child names must equal the enum member names, so renaming either side alone breaks this
        // lookup.
        for (int i = 0; i < 6; i++)
            Assert.Same(canvas.transform.Find(((UILayer)i).ToString()), UILayerMgr.Inst.GetLayerTrans((UILayer)i));
    }

    [Fact]
    public void A_path_without_a_bound_class_shows_nothing()
    {
        using var h = Hosts.Ui();
        Assert.Null(UIManager.Inst.ShowView("UI/TOP_UI/UnboundView", null));
        Assert.False(UIManager.Inst.HasView("UI/TOP_UI/UnboundView"));
        Assert.True(h.LoggedFault("当前数据中未包含路径：UI/TOP_UI/UnboundView"));
    }

    [Fact]
    public void PathErrorTip_logs_only_for_a_missing_path()
    {
        using var h = Hosts.Ui();
        PathErrorTip.Tip("UI/TIP_UI/S2CMSGView");
        Assert.Empty(h.Host.Errors);
        PathErrorTip.Tip("");
        PathErrorTip.Tip(null);
        // The empty and the null path log one error each.
        Assert.Equal(2, h.Host.Errors.Count);
    }
}
