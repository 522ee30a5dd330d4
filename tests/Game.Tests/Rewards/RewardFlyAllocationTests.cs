using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;
using static Game.Tests.Hosting.RewardViews;

namespace Game.Tests.Rewards;

/// <summary>
/// What the fragment wheel's reward costs the game thread when it comes again: the fragment reward
/// view's rows are shown again rather than copied from their template, and the rows shown again
/// read exactly as new ones.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class RewardFlyAllocationTests
{
    const string Path = ChipRewardViewExtend.PATH;

    static ChipData Prize(string id, string category, string title, string pieces) =>
        new() { id = id, category = category, title = title, pieces = pieces, url = "http://127.0.0.1:9/" + id + ".png" };

    static List<Transform> Rows()
    {
        var parent = UIManager.Inst.GetViweTemplate(Path)!.Find("bg/itemP")!;
        var rows = new List<Transform>();
        for (int i = 1; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.activeInHierarchy) rows.Add(parent.GetChild(i));
        return rows;
    }

    static string Text(Transform row) => row.Find("num")!.GetComponent<Text>()!.text;

    static void ShowAndClose(GameHost h, RewardVideoCheckBack grant, out long showBytes, out List<string> texts)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameViewTool.Inst.ShowChipReward(grant);
        h.Host.RunFrame();
        showBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        texts = Rows().Select(Text).ToList();
        h.Settle();
        h.Host.Press(UIManager.Inst.GetViweTemplate(Path)!.gameObject);
        Assert.False(Shown(Path));
        h.Host.RunSeconds(3f);
    }

    [Fact]
    public void The_fragment_reward_shown_again_copies_no_rows_and_its_rows_read_as_new_ones()
    {
        using var h = Hosts.RewardViews();
        Log.IsActive(false);
        try
        {
            var two = new RewardVideoCheckBack { TJHC = 250f, PieceData = [Prize("41", "7day", "薯条", "4"), Prize("42", "3day", "奶茶", "1")] };
            ShowAndClose(h, two, out _, out var first);
            Assert.Equal(["2.5元", "薯条碎片\n4个", "奶茶碎片\n1个"], first);
            ShowAndClose(h, two, out _, out _);
            ShowAndClose(h, two, out long bytes, out var again);
            Assert.Equal(first, again);
            // Copying the three rows from their template took about 18 KB on every show.
            Assert.True(bytes < 4096, bytes + " bytes for the fragment reward shown again");

            // A smaller grant shows only its own rows, in order, with the placeholder of a picture not yet there.
            GameViewTool.Inst.ShowChipReward(new RewardVideoCheckBack { PieceData = [Prize("43", "15day", "蛋糕", "5")] });
            var row = Assert.Single(Rows());
            Assert.Equal("蛋糕碎片\n5个", Text(row));
            Assert.Equal(43, row.GetComponent<ChipRewardItem>()!.id);
            Assert.True(row.Find("chip/update")!.gameObject.activeSelf);
            Assert.False(row.Find("chip/chipTip")!.gameObject.activeSelf);
            Assert.False(row.Find("chip")!.GetComponent<Image>()!.enabled);
            h.Settle();
            h.Host.Press(UIManager.Inst.GetViweTemplate(Path)!.gameObject);
            Assert.Empty(Rows());
            Assert.Equal(1, UIManager.Inst.GetViweTemplate(Path)!.Find("bg/itemP")!.childCount);
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
