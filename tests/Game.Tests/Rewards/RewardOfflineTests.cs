/*
 * Checks that red packets, resource changes and video claims are answered inside the call itself
 * when the game is offline. Reading _t starts an offline host and puts a recorder in
 * RewardUtil.Presenting, so grants land in _shown instead of opening a view. The tests therefore
 * touch _t before they call RewardUtil, then compare the callback, the recorded grant and the
 * server's request list, which must stay empty.
 */
using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Rewards;

/// <summary>Offline builds send no reward request: the answers come from the simulation tables at once.</summary>
public sealed class RewardOfflineTests : IDisposable
{
    GameHost? _host;
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the list starts empty each
    /// time and Assert.Single can count on it.
    /// </summary>
    readonly List<(object? data, RewardType type)> _shown = new();

    /// <summary>
    /// The first read builds the host and hooks the recorder; later reads return the same host.
    /// </summary>
    GameHost _t
    {
        get
        {
            if (_host != null) return _host;
            _host = Hosts.Online(online: false);
            RewardUtil.Presenting = (d, k) => _shown.Add((d, k));
            return _host;
        }
    }

    public void Dispose()
    {
        // Null when a test never read _t.
        _host?.Dispose();
    }

    [Fact]
    public void A_red_packet_comes_from_its_table_at_once_without_a_cash_goal_amount()
    {
        _ = _t;
        int calls = 0;
        RewardUtil.CommonGetRed(sEventType.FarmNewCows, () => calls++, new Vector3(5, 6, 0), NormalGetRedLevel.middle, true);
        // No frame has run since the call, so a count of 1 proves the callback came synchronously
        // and once.
        Assert.Equal(1, calls);
        Assert.True(HttpRoutine.isSuccess);
        var answer = Assert.IsType<NormalGetRed>(Assert.Single(_shown).data);
        Assert.Equal(RewardType.Red, _shown[0].type);
        Assert.True(ExtendUtil.ToInt(answer.RedMoney) > 0);
        Assert.True(ExtendUtil.ToInt(answer.Exp) > 0);
        Assert.Equal(0f, ExtendUtil.ToFloat(answer.TJHC));
        Assert.Equal(new Vector3(5, 6, 0), answer.redStartPos);
        // Gives a request sent late the time to reach the server before the list is checked.
        _t.RunSeconds(0.2);
        Assert.Empty(_t.Server.Requests);
    }

    [Theory]
    [InlineData(OperatorType.Add, true)]
    [InlineData(OperatorType.Reduce, false)]
    public void A_resource_change_counts_as_accepted_at_once(OperatorType opt, bool shown)
    {
        _ = _t;
        int calls = 0;
        RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Exp, 10, () => calls++, Vector3.Zero, opt, true);
        Assert.Equal(1, calls);
        Assert.Equal(shown ? 1 : 0, _shown.Count);
        if (shown) Assert.Equal((10, 0), (((AddRewardGetDiamond)_shown[0].data!).addExp, ((AddRewardGetDiamond)_shown[0].data!).addDiamond));
        // The change is recorded for a reduction too, with the amount still positive; the operator
        // decides just whether a grant is presented.
        Assert.Equal((AddRewardType.Exp, 10), (RewardUtil.addRewardGetDiamond!.addRewardType, RewardUtil.addRewardGetDiamond.addExp));
        _t.RunSeconds(0.2);
        Assert.Empty(_t.Server.Requests);
    }

    [Theory]
    [InlineData(sEventType.PieceFirstVideo, 4)]
    [InlineData(sEventType.RewardGetCows, 1)]
    public void A_claim_comes_from_the_tutorial_table_for_the_fragment_video_and_from_the_plain_one_otherwise(sEventType kind, int minPieces)
    {
        _ = _t;
        RewardVideoCheckBack? got = null;
        // Starting from zero makes the checks below meaningful: a positive count equal to the
        // answer's can then come from this claim alone.
        _t.WithRewardRedCount(0);
        RewardUtil.CommonVideoReward(kind, VideoRewardCallBackType.Common, a => got = a);
        Assert.NotNull(got);
        Assert.Same(got, Assert.Single(_shown).data);
        Assert.True(ExtendUtil.ToInt(got!.RewardRedCount) > 0);
        Assert.Equal(ExtendUtil.ToInt(got.RewardRedCount), Global.rewardRedCount);
        Assert.True(ExtendUtil.ToInt(got.Red) > 0);
        float tjhc = ExtendUtil.ToFloat(got.TJHC);
        Assert.True(tjhc > 0);
        Assert.True(got.PieceData!.Length >= minPieces);
        // Fragments of the bowl's categories; nothing is reported renewed while no round is over.
        Assert.All(got.PieceData, p => Assert.Contains(ExtendUtil.ToSelfString(p.category), new[] { "3day", "7day", "15day", "30day" }));
        Assert.Equal(new[] { "3day", "7day", "15day", "30day" }, got.UpdatePiece!.Select(u => ExtendUtil.ToSelfString(u.category)));
        Assert.All(got.UpdatePiece!, u => Assert.Equal(0, ExtendUtil.ToInt(u.PieceDataUpdated)));
        if (kind == sEventType.PieceFirstVideo)
        {
            // The tutorial table's amount is a whole number of at least 1: 3 would pass, 2.5 would
            // not.
            Assert.True(tjhc >= 1 && tjhc == MathF.Floor(tjhc));
            // The logged line tells the two paths apart, which the amounts alone might not.
            Assert.True(_t.Logged("Error: ===========5000"));
        }
        else Assert.True(_t.Logged("Error: ===========3000"));
        Assert.Empty(_t.Server.Requests);
    }
}
