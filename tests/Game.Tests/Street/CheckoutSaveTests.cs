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

        // The saves written in the background are counted once they are on disk.
        DataManager.Inst.WaitForSave();
        int before = h.Count(Written);
        // The press, its release and one settle frame: the collect, the red packet and the customer's leave each ask for a save.
        h.Host.Press(Tip + "parent/Receive");
        Assert.False(DataManager.Inst.SavePending);
        DataManager.Inst.WaitForSave();
        Assert.Equal(1, h.Count(Written) - before);
        var saved = DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!;
        Assert.Single(Array.Find(saved.foodStallConfigs!, s => s.ID == 10001)!.characters!);
        // The one write holds the record as the frame left it.
        Assert.Equal(JsonReaderUtil.DataToJson(Global.userData.cUserData), JsonReaderUtil.DataToJson(saved));
    }

    [Fact]
    public void A_data_manager_made_before_the_loop_runs_writes_the_save_requests_of_a_frame_once()
    {
        // A data folder prepared before the window opens makes the manager on a thread with no loop yet;
        // the loop that starts there takes it over.
        var early = DataManager.Inst;
        using var h = Hosts.Street();
        Assert.Same(early, DataManager.Inst);
        h.Host.RunFrames(2);

        // The saves written in the background are counted once they are on disk.
        DataManager.Inst.WaitForSave();
        int before = h.Count(Written);
        // A collect, its red packet and the customer's leave each ask for a save in one frame.
        for (int i = 0; i < 3; i++) DataSaveUtil.SaveLocalGameData();
        Assert.True(DataManager.Inst.SavePending);
        Assert.Equal(0, h.Count(Written) - before);
        Global.userData.cUserData.gSpawnCount = 3;
        h.Host.RunFrame();
        Assert.False(DataManager.Inst.SavePending);
        DataManager.Inst.WaitForSave();
        Assert.Equal(1, h.Count(Written) - before);
        var saved = DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath)!;
        Assert.Equal(JsonReaderUtil.DataToJson(Global.userData.cUserData), JsonReaderUtil.DataToJson(saved));
    }
}
