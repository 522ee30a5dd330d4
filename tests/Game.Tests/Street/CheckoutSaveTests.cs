using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Street;

public class CheckoutSaveTests
{
    const string Tip = "UICanvas(Clone)/TOP_UI_UP/AD_TipView(Clone)/";
    const string Written = "成功存储 path: ";

    [Fact]
    public void A_plain_collect_writes_the_save_file_once_with_the_customer_gone()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        h.RecruitAt(stall);
        h.RecruitAt(stall);
        stall.AccelerateEat(true, false);
        h.Host.RunSeconds(1f);
        h.Host.Press("GameRoot/10001");
        Assert.True(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        h.Host.RunSeconds(0.5f);

        int before = h.Count(Written);
        // The press, its release and one settle frame: the collect, the red packet and the customer's leave each ask for a save.
        h.Host.Press(Tip + "parent/Receive");
        Assert.False(DataManager.Inst.SavePending);
        Assert.Equal(1, h.Count(Written) - before);
        var saved = DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!;
        Assert.Single(Array.Find(saved.foodStallConfigs!, s => s.ID == 10001)!.characters!);
        // The one write holds the record as the frame left it.
        Assert.Equal(JsonReaderUtil.DataToJson(Global.userData.cUserData), JsonReaderUtil.DataToJson(saved));
    }
}
