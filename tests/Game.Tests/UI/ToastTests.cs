/*
 * Checks toast row counting on its own, then shows toasts through the UI manager on a headless
 * host and reads their size, height and alpha from the tip layer. The layer's children stand in
 * the order shown, which is how the tests find each toast.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class ToastTests
{
    [Theory]
    [InlineData("一二三四五六七八九十一二三四五六七八", 1)]
    [InlineData("一二三四五六七八九十一二三四五六七八九", 2)]
    [InlineData(TipMsg.NoEatover, 2)]
    [InlineData("", 1)]
    [InlineData("a\n\nb", 3)]
    public void Rows_follow_line_feeds_and_18_characters_a_row(string text, int rows) =>
        Assert.Equal(rows, TipMsgItem.CountRows(text, 18));

    [Fact]
    public void Toasts_are_sized_by_rows_rise_from_the_origin_and_return_to_the_pool()
    {
        using var h = Hosts.Ui();
        var ui = UIManager.Inst;
        ui.ShowTip(new string('字', 40), TipMsg.ShowTime);
        ui.ShowTip(TipMsg.NoEatover, TipMsg.ShowTime);
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!;
        Assert.Equal(2, layer.childCount);
        var first = (RectTransform)layer.GetChild(0);
        var second = (RectTransform)layer.GetChild(1);
        // Height grows 71 per row from 81: 40 characters at 18 a row make 3 rows, 81 + 2 * 71 =
        // 223, and the two-row message gives 152.
        Assert.Equal(223f, first.sizeDelta.Y);
        Assert.Equal(152f, second.sizeDelta.Y);
        Assert.Equal(0f, first.position.Y, 3);
        h.Host.RunSeconds(1.25f);
        Assert.InRange(first.position.Y, 0.2f, 0.8f);
        h.Host.RunSeconds(1.5f);
        Assert.Equal(0f, first.GetComponent<CanvasGroup>()!.alpha);
        ui.ShowTip("再来一个", TipMsg.ShowTime);
        Assert.Equal(81f, ((RectTransform)layer.GetChild(layer.childCount - 1)).sizeDelta.Y);
    }

    [Fact]
    public void A_toast_before_the_layers_exist_does_not_leave_later_toasts_without_their_layer()
    {
        // Without the UI start the tip layer is missing until Init below, so the first toast has
        // nowhere to go.
        using var h = Hosts.Ui(startUi: false);
        UIManager.Inst.ShowTip("早到的提示", TipMsg.ShowTime);
        UILayerMgr.Inst.Init();
        UIManager.Inst.ShowTip("之后的提示", TipMsg.ShowTime);
        Assert.Equal(1, UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.childCount);
    }
}
