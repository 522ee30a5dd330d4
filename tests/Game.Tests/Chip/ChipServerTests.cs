/*
 * Checks the bowl's fetches over a fake server that counts requests and can be told what to
 * answer. Each test starts a logged-in host through _t, sets the server's answer, and only then
 * calls InitChipUpdateMgr, which sends the first fetch. It then runs the game until the answer has
 * arrived and compares the manager's state with the request count.
 */
using Game.Tests.Hosting;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Chip;

/// <summary>The treasure-bowl fetches against the fake game server.</summary>
public sealed class ChipServerTests : IDisposable
{
    GameHost? _host;
    /// <summary>
    /// The host starts on first use and is then kept for the test; Dispose does nothing if it was
    /// never started.
    /// </summary>
    GameHost _t => _host ??= Start();

    static GameHost Start()
    {
        var t = Hosts.Online();
        t.Login("u1", "token-123456");
        for (int i = 0; i < 4; i++) t.Server.AddPicture((30001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), 8, 8);
        return t;
    }

    public void Dispose()
    {
        _host?.Dispose();
    }

    [Fact]
    public void The_start_up_fetch_applies_the_answer_and_caches_the_four_pictures()
    {
        // Reading the property is what starts the host, which has to happen before the static call
        // below.
        _ = _t;
        ChipUpdateMgr.InitChipUpdateMgr(ChipViewExtend.PATH);
        _t.RunUntil(() => Enumerable.Range(30001, 4).All(id => SpriteWWWUtil.GetWWWSP(id.ToString(System.Globalization.CultureInfo.InvariantCulture))), "pictures");
        var mgr = ChipItemDataMgr.Inst;
        Assert.Equal(new[] { "奖品1", "奖品2", "奖品3", "奖品4" }, mgr.ChipDatas.Select(c => ExtendUtil.ToSelfString(c.title)));
        Assert.Equal(1, _t.Server.BowlRequests);
    }

    [Fact]
    public void An_answer_with_a_missing_prize_is_not_applied()
    {
        _ = _t;
        _t.Server.BowlMissingPrize = 2;
        ChipUpdateMgr.InitChipUpdateMgr(ChipViewExtend.PATH);
        // The expected state is the same as before any answer, so the test must first see that one
        // arrived.
        _t.RunUntil(() => _t.Server.BowlRequests == 1 && ChipItemDataMgr.Inst.chipDicDatas != null, "answer");
        _t.RunSeconds(0.5);
        Assert.False(ChipItemDataMgr.Inst.InitChipMgr);
        Assert.Empty(ChipItemDataMgr.Inst.ChipDatas);
    }

    [Fact]
    public void A_category_at_zero_is_fetched_again_once_and_renewals_arm_the_notice()
    {
        _ = _t;
        // With progress at 0 the notice would not be armed.
        _t.WithRecord(record => record.gMainTaskProgress = 1);
        _t.Server.BowlRestTimes["7day"] = 0;
        _t.Server.BowlRenewed["15day"] = true;
        ChipUpdateMgr.InitChipUpdateMgr(ChipViewExtend.PATH);
        _t.RunUntil(() => ChipItemDataMgr.Inst.InitChipMgr, "first answer");
        Assert.True(ChipItemDataMgr.Inst.showChipUpdate);
        Assert.Equal(new[] { "15day" }, ChipItemDataMgr.Inst.m_pRefreshData!.Value.strs);
        _t.RunUntil(() => _t.Server.BowlRequests == 2 && !ChipUpdateMgr.Inst!.updateDaily, "refetch");
        // Several ticks pass while the server still reports 0 for "7day"; its recorded key holds
        // the count at two.
        _t.RunSeconds(3.5);
        Assert.Equal(2, _t.Server.BowlRequests);
        Assert.Equal(new[] { "7day" }, ChipUpdateMgr.Inst!.updateOverDays.Keys);
    }
}
